using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Platform;
using Kova.Engine.Storage;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Management;

/// <summary>The home screen: the library's tournaments, then those announced on the local network, and the screen's buttons.</summary>
public sealed partial class TournamentSelectionPanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "TournamentSelection";

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The UI document of one row; set by the scene.</summary>
    public string listEntryTemplate { get; set; } = "UI/TournamentListEntry.xml";

    /// <summary>The list view "TournamentList".</summary>
    public ListView? listView { get; set; }

    /// <summary>The rows, refilled as a whole on every change.</summary>
    public List<TournamentListData> listData { get; } = new();
#pragma warning restore IDE1006

    private static IPanelManager? Panels => Application.Current.GetService<IPanelManager>();

    private static ISelectionSharing? Sharing => Application.Current.GetService<ISelectionSharing>();

    /// <summary>Re-reads the library, starts listening for it and for the network, and wires the screen.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        // Before listening, so the broadcast of the reload does not reach this screen.
        TournamentManager.Instance.LoadTournaments();
        Messenger.AddListener(Messages.AvailableTournaments, TournamentAvailable);
        Sharing?.StartListeningForLANTournaments();
        if (Document is not { } root)
        {
            return;
        }
        PanelElements.FollowWidth(root);
        root.Q<Label>("Version")?.Text = "v" + VersionInfo.Version.ToString(3);
        Wire(root, "Exit", OnExitClicked, Screen.Kind != PlatformKind.Mobile);
        var export = GameController.IsExportAvailable;
        Wire(root, "Export", OnExportClicked, export);
        Wire(root, "Import", OnImportClicked, export);
        Wire(root, "Find", OnConnectClicked, true);
        // A deployment without an address has nothing to open: its button is not shown.
        Wire(root, "Web", () => OpenAddress(DeploymentSettings.ProductUrl), HasAddress(DeploymentSettings.ProductUrl));
        Wire(root, "Discord", () => OpenAddress(DeploymentSettings.CommunityUrl), HasAddress(DeploymentSettings.CommunityUrl));
        Wire(root, "Add", OnAddClicked, true);
        Wire(root, "Settings", OnSettingsClicked, true);
        Wire(root, "Players", () => Panels?.OpenPanel(Players.PlayersPanel.Name, new PanelParams()), true);
        listView = root.Q<ListView>("TournamentList");
        if (listView is not null)
        {
            PanelElements.ScrollByWheel(listView);
            listView.MakeItem = MakeRow;
            listView.BindItem = (row, index) => (row.UserData as TournamentListEntryController)?.SetTournamentData(listData[index]);
            listView.ItemsSource = listData;
        }
        InitListView();
    }

    /// <summary>Runs the exit callback and stops listening for library changes.</summary>
    public override void OnClose()
    {
        base.OnClose();
        Messenger.RemoveListener(Messages.AvailableTournaments, TournamentAvailable);
    }

    /// <summary>The library or the network list changed: the whole list is made again.</summary>
    public void TournamentAvailable() => InitListView();

    /// <summary>Refills the rows and rebuilds the list view.</summary>
    public void InitListView()
    {
        UpdateListData();
        listView?.ItemsSource = listData;
        listView?.Rebuild();
    }

    /// <summary>Library rows in library order, then the network's rows marked " (LAN)".</summary>
    public void UpdateListData()
    {
        listData.Clear();
        var library = TournamentManager.Instance;
        for (var i = 0; i < library.NbTournaments; i++)
        {
            var t = library.GetTournament(i);
            listData.Add(new TournamentListData(t.Id ?? "", t.Name ?? "", false));
        }
        if (Sharing is { } sharing)
        {
            for (var i = 0; i < sharing.NbTournaments; i++)
            {
                listData.Add(new TournamentListData(sharing.GetTournamentId(i), sharing.GetTournamentName(i) + " (LAN)", true));
            }
        }
    }

    /// <summary>Quits the program.</summary>
    public void OnExitClicked() => Screen.Quit();

    /// <summary>Creates a default tournament and opens it in the editor.</summary>
    public void OnAddClicked()
    {
        if (TournamentManager.Instance.IsFull)
        {
            Panels?.DisplayMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("Library_Full"), TournamentLimits.MaxTournaments), null);
            return;
        }
        TournamentManager.Instance.CreateNewTournament();
        Panels?.ClosePanel(Name);
        Panels?.OpenPanel(TournamentEditPanel.Name, new TournamentEditParams());
    }

    /// <summary>Opens the settings screen in place of this one.</summary>
    public void OnSettingsClicked()
    {
        Panels?.ClosePanel(Name);
        Panels?.OpenPanel(SettingsPanel.Name, new SettingsPanelParams { PreviousPanelName = Name });
    }

    /// <summary>Links to the relay and opens the code panel over this screen; a known code is joined when it closes.</summary>
    public void OnConnectClicked()
    {
        Sharing?.ConnectToRelay();
        Panels?.OpenPanel(ConnectPanelName, new PanelParams
        {
            CallbackOnExit = closed =>
            {
                var code = (closed as IServerCodeEntry)?.Code ?? "";
                if (code.Length > 0 && Sharing?.IsServerCodeKnown(code) == true)
                {
                    StartJoin(code);
                }
                else if (code.Length > 0)
                {
                    Panels?.DisplayMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("Join_UnknownCode"), code), null);
                }
            },
        });
    }

    /// <summary>The name of the join-by-code panel.</summary>
    public const string ConnectPanelName = "ConnectPanel";

    protected override void Update()
    {
        if (Panels?.IsEscapeReleasedFor(Name) == true)
        {
            OnExitClicked();
        }
    }

    private Element MakeRow()
    {
        var row = PanelElements.Instantiate(listEntryTemplate);
        var controller = new TournamentListEntryController();
        row.UserData = controller;
        controller.SetVisualElement(row);
        return row;
    }

    private static void Wire(Element root, string name, Action onClick, bool shown)
    {
        var button = root.Q<Button>(name);
        if (button is null)
        {
            return;
        }
        button.Clicked += onClick;
        PanelElements.SetShown(button, shown);
    }

    private static bool HasAddress(string name) => !string.IsNullOrWhiteSpace(Application.Current.Deployment.Get(name));

    private static void OpenAddress(string name)
    {
        if (Application.Current.Deployment.Get(name) is { Length: > 0 } url)
        {
            Screen.OpenUrl(url);
        }
    }
}
