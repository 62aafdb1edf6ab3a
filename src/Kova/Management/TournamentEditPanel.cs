using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Graphics;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Management;

/// <summary>The editor of the current tournament: prices, chips, payouts, PIN and the blind levels, in tabs.</summary>
/// <remarks>Every accepted change goes into the tournament at once; only save, continue and restart store the library.</remarks>
public sealed partial class TournamentEditPanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "TournamentEdit";

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>Tint of the panel before play; set by the scene.</summary>
    public Color defaultBackgroundColor { get; set; } = Color.White;

    /// <summary>Tint of the panel over a running clock; set by the scene.</summary>
    public Color runningBackgroundColor { get; set; } = new(1f, 0.85f, 0.6f, 1f);

    /// <summary>The UI document of a payout row; set by the scene.</summary>
    public string paymentListEntryTemplate { get; set; } = "UI/PayoutListEntry.xml";

    /// <summary>The UI document of a level row; set by the scene.</summary>
    public string levelListEntryTemplate { get; set; } = "UI/LevelListEntry.xml";

    public ListView? payoutListView { get; set; }
    public ListView? levelListView { get; set; }
    public TextField? titleField { get; set; }
    public TextField? buyinCostField { get; set; }
    public TextField? rebuyCostField { get; set; }
    public TextField? addonCostField { get; set; }
    public TextField? buyinChipsField { get; set; }
    public TextField? rebuyChipsField { get; set; }
    public TextField? addonChipsField { get; set; }
    public TextField? entriesField { get; set; }
    public TextField? paidPositionsField { get; set; }
    public TextField? adminPinField { get; set; }
    public TextField? extraCashField { get; set; }
    public IntegerField? roundingFactorField { get; set; }
    public Toggle? hide0AnteToggle { get; set; }
    public Toggle? customPayoutToggle { get; set; }
    public Toggle? rebuyToggle { get; set; }
    public Toggle? addonToggle { get; set; }

    /// <summary>The label "totalLabel": the sum of the payout percentages.</summary>
    public Label? totalLabel { get; set; }

    /// <summary>The parameters of this opening.</summary>
    public TournamentEditParams myParams { get; set; } = new();

    /// <summary>The tabs of the document.</summary>
    public TabbedMenuController? controller { get; set; }

    /// <summary>The root of the panel's document.</summary>
    public Element? root { get; set; }
#pragma warning restore IDE1006

    /// <summary>Shares a tournament changed while running with the other devices; set by the scene.</summary>
    public Action? CommunicateChanges { get; set; }

    private static IPanelManager? Panels => Application.Current.GetService<IPanelManager>();

    private static Settings UserSettings => GameController.Instance?.CurrentSettings ?? new Settings();

    private static Tournament? Current => TournamentManager.Current;

    /// <summary>Wires the document, shows the tournament and listens for row changes.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        myParams = parameters as TournamentEditParams ?? new TournamentEditParams();
        root = Document;
        if (root is null || Current is null)
        {
            return;
        }
        PanelElements.Tint(root.Q("panel"), myParams.IsEditingWhileRunning ? runningBackgroundColor : defaultBackgroundColor);
        PanelElements.MarkOverClock(root.Q("panel"), myParams.IsEditingWhileRunning);
        PanelElements.FollowWidth(root);
        InitFields();
        // Over a running clock the screen may be the players' display (a joined device, a TV): the PIN is masked there.
        adminPinField?.IsPasswordField = myParams.IsEditingWhileRunning;
        InitLists();
        controller = new TabbedMenuController(root);
        controller.Initialize();
        PanelElements.TabsByKeyboard(root);
        InitButtons();
        UpdateAllValues();
        UpdateTotalPercentage();
        Messenger.AddListener(Messages.PayoutsChanged, UpdateTotalPercentage);
        Messenger.AddListener(Messages.LevelsUpdated, UpdateAllValues);
        // A shared tournament is replaced by each copy the server sends: show the new one.
        Messenger.AddListener(Messages.TournamentUpdated, UpdateAllValues);
    }

    /// <summary>Runs the exit callback and stops listening.</summary>
    public override void OnClose()
    {
        base.OnClose();
        Messenger.RemoveListener(Messages.PayoutsChanged, UpdateTotalPercentage);
        Messenger.RemoveListener(Messages.LevelsUpdated, UpdateAllValues);
        Messenger.RemoveListener(Messages.TournamentUpdated, UpdateAllValues);
    }

    protected override void Update()
    {
        if (Panels?.IsEscapeReleasedFor(Name) == true)
        {
            OnCloseClicked();
        }
    }

    /// <summary>Forwards to the user's number format.</summary>
    public static bool TryParse(string s, out float value) => GameController.TryParse(UserSettings, s, out value);

    /// <summary>Forwards to the user's number format.</summary>
    public static bool TryParse(string s, out int value) => GameController.TryParse(UserSettings, s, out value);

    /// <summary>Forwards to the user's number format.</summary>
    public static bool TryParse(string s, out long value) => GameController.TryParse(UserSettings, s, out value);

    /// <summary>Forwards to the user's number format.</summary>
    public static string ToDisplay(long number) => GameController.ToDisplay(number, UserSettings);

    /// <summary>Forwards to the user's number format.</summary>
    public static string ToDisplay(double number) => GameController.ToDisplay(number, UserSettings);
}
