using Kova.Core;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Management;

/// <summary>The controller of one row of the selection screen: its name and the open, duplicate and delete buttons.</summary>
public sealed class TournamentListEntryController : IListEntryController
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The label "Label".</summary>
    public Label? nameLabel { get; set; }

    /// <summary>The button "Play".</summary>
    public Button? playButton { get; set; }

    /// <summary>The button "Duplicate".</summary>
    public Button? duplicateButton { get; set; }

    /// <summary>The button "Delete".</summary>
    public Button? deleteButton { get; set; }

    /// <summary>The row shown now.</summary>
    public TournamentListData? myData { get; set; }
#pragma warning restore IDE1006

    /// <summary>Finds the row's parts in a freshly made row element and wires the buttons.</summary>
    public void SetVisualElement(Element row)
    {
        ArgumentNullException.ThrowIfNull(row);
        nameLabel = row.Q<Label>("Label");
        playButton = row.Q<Button>("Play");
        duplicateButton = row.Q<Button>("Duplicate");
        deleteButton = row.Q<Button>("Delete");
        playButton?.Clicked += OnPlayClicked;
        duplicateButton?.Clicked += OnDuplicateClicked;
        deleteButton?.Clicked += OnDeleteClicked;
    }

    /// <summary>Shows a row; network rows offer neither duplicate nor delete.</summary>
    public void SetTournamentData(TournamentListData data)
    {
        myData = data;
        nameLabel?.Text = data.Name;
        PanelElements.SetShown(duplicateButton, !data.IsOnline);
        PanelElements.SetShown(deleteButton, !data.IsOnline);
    }

    /// <summary>A library row opens in the editor; a network row joins its server.</summary>
    public void OnPlayClicked()
    {
        if (myData is null)
        {
            return;
        }
        if (myData.IsOnline)
        {
            JoinIfStillShared(myData);
            return;
        }
        TournamentManager.Instance.ChangeCurrentTournament(myData.Id);
        var ui = Kova.Engine.Core.Application.Current.GetService<IPanelManager>();
        ui?.ClosePanel(TournamentSelectionPanel.Name);
        ui?.OpenPanel(TournamentEditPanel.Name, new TournamentEditParams());
    }

    // A row can outlive its server by a moment: a tournament that is no longer announced is not joined.
    private static void JoinIfStillShared(TournamentListData data)
    {
        var sharing = Kova.Engine.Core.Application.Current.GetService<ISelectionSharing>();
        var shared = sharing is not null && Enumerable.Range(0, sharing.NbTournaments).Any(i => sharing.GetTournamentId(i) == data.Id);
        if (shared)
        {
            TournamentSelectionPanel.StartJoin(data.Id);
            return;
        }
        var name = data.Name.EndsWith(" (LAN)", StringComparison.Ordinal) ? data.Name[..^6] : data.Name;
        Kova.Engine.Core.Application.Current.GetService<IPanelManager>()?.DisplayMessage(
            string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("Join_LanGone"), name), null);
    }

    /// <summary>Adds a copy at the end of the library, makes it current and stores the library.</summary>
    public void OnDuplicateClicked()
    {
        if (myData is null)
        {
            return;
        }
        if (TournamentManager.Instance.IsFull)
        {
            Kova.Engine.Core.Application.Current.GetService<IPanelManager>()?.DisplayMessage(
                string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("Library_Full"), TournamentLimits.MaxTournaments), null);
            return;
        }
        TournamentManager.Instance.DuplicateTournament(myData.Id);
        TournamentManager.Instance.SaveTournaments();
    }

    /// <summary>Asks first; only Yes deletes and stores the library.</summary>
    public void OnDeleteClicked()
    {
        if (myData is not { } data)
        {
            return;
        }
        var question = string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("AreYouSureToDelete"), data.Name);
        Kova.Engine.Core.Application.Current.GetService<IPanelManager>()?.AskDestructiveQuestion(question, answer =>
        {
            if (answer == DialogResult.Yes)
            {
                TournamentManager.Instance.DeleteTournament(data.Id);
                TournamentManager.Instance.SaveTournaments();
            }
        });
    }
}
