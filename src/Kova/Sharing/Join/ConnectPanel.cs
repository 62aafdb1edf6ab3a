using Kova.Engine.Core;
using Kova.Engine.Graphics;
using Kova.Management;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.Sharing.Join;

/// <summary>The code-entry dialog over the selection screen: the typed code turns green when the relay lists it, red when not.</summary>
public sealed class ConnectPanel : UIDialog, IServerCodeEntry
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>Text colour of a complete code that the relay lists.</summary>
    public Color codeIsValidColor { get; set; } = new(0, 1, 0, 1);

    /// <summary>Text colour of a complete code that the relay does not list.</summary>
    public Color codeIsInvalidColor { get; set; } = new(1, 0, 0, 1);

    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "ConnectPanel";

    /// <summary>The field "TournamentID" of the panel's document while it is open.</summary>
    public TextField? codeInput { get; set; }
#pragma warning restore IDE1006

    /// <summary>Length of a relay server code.</summary>
    public const int CodeLength = 5;

    /// <summary>The typed code in upper case; empty without a field.</summary>
    public string Code => codeInput?.Text.ToUpperInvariant() ?? "";

    public override bool CanBeClosedWithEsc => true;

    /// <summary>Finds the field and the buttons anew, focuses the field and colours its code.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        codeInput = Document?.Q<TextField>("TournamentID");
        codeInput?.RegisterValueChangedCallback(OnCodeChanged);
        if (codeInput is not null)
        {
            codeInput.RegisterSubmitOnEnter(Close);
            UIRoot.Current?.SetFocus(codeInput);
        }
        if (Document?.Q<Button>("ExitButton") is { } exit)
        {
            exit.Clicked += OnExitClicked;
        }
        if (Document?.Q<Button>("SubmitButton") is { } submit)
        {
            submit.Clicked += Close;
        }
        VerifyCode();
    }

    /// <summary>Black while the code is incomplete; then green when the relay lists it, red when not.</summary>
    public void VerifyCode()
    {
        if (codeInput is null)
        {
            return;
        }
        codeInput.Style.Color = Color.Black;
        var code = Code;
        if (code.Length != CodeLength)
        {
            return;
        }
        var known = Application.Current.GetService<ISelectionSharing>()?.IsServerCodeKnown(code) == true;
        codeInput.Style.Color = known ? codeIsValidColor : codeIsInvalidColor;
    }

    // Emptied first, so closing by this button never joins.
    private void OnExitClicked()
    {
        codeInput?.SetValueWithoutNotify("");
        Close();
    }

    private void OnCodeChanged(ChangeEvent<string> change) => VerifyCode();

    private void Close() => Application.Current.GetService<IPanelManager>()?.ClosePanel(Name);
}
