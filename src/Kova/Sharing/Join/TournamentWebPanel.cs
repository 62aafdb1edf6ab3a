using System.Collections;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Graphics;
using Kova.Management;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Sharing.Join;

/// <summary>The simple join screen in the selection screen's place, for a device that only shows clocks: a code, join, settings.</summary>
public sealed class TournamentWebPanel : UIDialog
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The panel's name in the scene: it stands where the selection screen would.</summary>
    public const string Name = TournamentSelectionPanel.Name;

    /// <summary>Kept beside the code-entry dialog's colours; this screen does not colour its code.</summary>
    public Color codeIsValidColor { get; set; } = new(0, 1, 0, 1);

    /// <summary>Kept beside the code-entry dialog's colours; this screen does not colour its code.</summary>
    public Color codeIsInvalidColor { get; set; } = new(1, 0, 0, 1);

    /// <summary>The code field "TournamentID" of the panel's document while it is open.</summary>
    public TextField? codeInput { get; set; }
#pragma warning restore IDE1006

    /// <summary>The typed code in upper case; empty without a field.</summary>
    public string Code => codeInput?.Text.ToUpperInvariant() ?? "";

    /// <summary>Asks the relay for a fresh room list and binds the field and the two buttons.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        Application.Current.GetService<ISelectionSharing>()?.ConnectToRelay();
        codeInput = Document?.Q<TextField>("TournamentID");
        if (Document?.Q<Button>("JoinButton") is { } join)
        {
            join.Clicked += Connect;
        }
        if (Document?.Q<Button>("SettingsButton") is { } settings)
        {
            settings.Clicked += OnSettingsClicked;
        }
    }

    /// <summary>Joins a 5-character code, without asking the relay first; any other length does nothing.</summary>
    public void Connect()
    {
        var code = Code;
        if (code.Length != ConnectPanel.CodeLength)
        {
            return;
        }
        GameController.Instance?.StartTask(DoJoin(code));
    }

    /// <summary>The join task: this screen closes, the loading screen opens, one frame later the client connects.</summary>
    public static IEnumerator DoJoin(string id) => TournamentSelectionPanel.DoJoin(id);

    /// <summary>Opens the settings screen in place of this one.</summary>
    public void OnSettingsClicked()
    {
        var panels = Application.Current.GetService<IPanelManager>();
        panels?.ClosePanel(Name);
        panels?.OpenPanel(SettingsPanel.Name, new SettingsPanelParams { PreviousPanelName = Name });
    }
}
