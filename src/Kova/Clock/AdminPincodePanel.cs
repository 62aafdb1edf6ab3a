using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Clock;

/// <summary>The PIN dialog that unlocks administrator mode on a device following a shared clock.</summary>
public sealed class AdminPincodePanel : UIDialog
{
    /// <summary>The name the dialog is opened by.</summary>
    public const string Name = "AdminPass";

    /// <summary>The dialog's UI document.</summary>
    public const string DocumentPath = "UI/AdminPincode.xml";

#pragma warning disable IDE1006 // the dialog's fields keep their design names
    private Element? root;
    private TextField? pin;
#pragma warning restore IDE1006
    private Label? _error;

    /// <summary>True once the typed PIN matched the tournament's administrator PIN.</summary>
    public bool HasValidAdminPin { get; private set; }

    public override bool CanBeClosedWithEsc => true;

    /// <summary>Shows the dialog with an empty field that has the keyboard focus.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        HasValidAdminPin = false;
        root = SceneObject.GetComponent<PanelDocument>()?.Root ?? throw new InvalidOperationException("The PIN dialog has no document.");
        pin = root.Q<TextField>("PinCode")!;
        _error = root.Q<Label>("Error")!;
        _error.Text = "";
        pin.Focus();
        pin.RegisterSubmitOnEnter(OnSubmitClicked);
        root.Q<Button>("SubmitButton")!.Clicked += OnSubmitClicked;
        root.Q<Button>("ExitButton")!.Clicked += () => PanelManager?.ClosePanel(Name);
    }

    /// <summary>Compares the typed PIN with the tournament's; a match closes the dialog, a miss says so.</summary>
    /// <remarks>A client never holds the PIN: its server checks the typed text and answers.</remarks>
    public void OnSubmitClicked()
    {
        if (Sharing.TournamentClient.Instance is { IsClient: true } client)
        {
            client.SubmitAdminPin(pin!.value, OnPinChecked);
            return;
        }
        var expected = TournamentManager.Current?.AdminPasscode;
        OnPinChecked(expected is not null && string.Equals(pin!.value, expected, StringComparison.Ordinal));
    }

    private void OnPinChecked(bool accepted)
    {
        if (accepted)
        {
            HasValidAdminPin = true;
            PanelManager?.ClosePanel(Name);
            return;
        }
        HasValidAdminPin = false;
        var wait = Sharing.TournamentClient.Instance is { IsClient: true } client ? client.PinRetryAfter : TimeSpan.Zero;
        _error?.Text = wait > TimeSpan.Zero
            ? string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("PinLockedOut"), (int)Math.Ceiling(wait.TotalSeconds))
            : TextLocalization.Get("WrongPin");
    }

    private static IPanelManager? PanelManager => Application.Current.GetService<IPanelManager>();
}
