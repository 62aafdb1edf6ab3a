using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Graphics;
using Kova.Engine.Platform;
using Kova.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Panels;

/// <summary>The settings screen: language, digit separators, announcements, sharing, sounds, background and monitor.</summary>
/// <remarks>Every change is applied and stored at once; exit stores once more and returns to where the user came from.</remarks>
public sealed partial class SettingsPanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "Settings";

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The UI document of a sound row; set by the scene.</summary>
    public string soundListEntryTemplate { get; set; } = "UI/SoundListEntry.xml";

    /// <summary>The UI document holding one background button "button"; set by the scene.</summary>
    public string backgroundButtonTemplate { get; set; } = "UI/BackgroundButton.xml";

    /// <summary>The built-in backgrounds in order, then the placeholder of the custom button ("" for none); set by the scene.</summary>
    public string[] backgrounds { get; set; } =
        ["Backgrounds/background0.png", "Backgrounds/background1.png", "Backgrounds/background2.png", "Backgrounds/background3.png", "Backgrounds/background4.png", ""];

    /// <summary>Tint of the screen before play; set by the scene.</summary>
    public Color defaultBackgroundColor { get; set; } = Color.White;

    /// <summary>Tint of the screen over a running clock; set by the scene.</summary>
    public Color runningBackgroundColor { get; set; } = new(1f, 0.85f, 0.6f, 1f);

    public TabbedMenuController? tabMenuController { get; set; }
    public Element? root { get; set; }
    public Label? currentDisplayLabel { get; set; }

    /// <summary>The background buttons made at opening, built-in first, the custom one last.</summary>
    public List<Button> backgroundButtons { get; } = new();

    /// <summary>The displays, read when the monitor is changed.</summary>
    public List<DisplayInfo> displays { get; } = new();
#pragma warning restore IDE1006

    private SettingsPanelParams _params = new();

    private static GameController? Controller => GameController.Instance;

    private static Settings Current => Controller?.CurrentSettings ?? new Settings();

    private static IPanelManager? Panels => Application.Current.GetService<IPanelManager>();

    /// <summary>Wires every control to the settings.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        _params = parameters as SettingsPanelParams ?? new SettingsPanelParams { PreviousPanelName = parameters?.PreviousPanelName };
        root = Document;
        if (root is null)
        {
            return;
        }
        root.Q<Button>("exitButton")?.Clicked += OnExitClicked;
        PanelElements.Tint(root.Q("panel"), _params.IsTournamentActive ? runningBackgroundColor : defaultBackgroundColor);
        PanelElements.MarkOverClock(root.Q("panel"), _params.IsTournamentActive);
        PanelElements.FollowWidth(root);
        tabMenuController = new TabbedMenuController(root);
        tabMenuController.Initialize();
        PanelElements.TabsByKeyboard(root);
        InitLanguage();
        UpdateDigitInfo(root);
        InitToggles();
        InitMonitor();
        InitVoices();
        InitSounds();
        InitBackgrounds();
        TextLocalization.localeChanged += OnLanguageChanged;
    }

    /// <summary>Stores the settings and returns to the screen the user came from (over a clock: the clock shows again).</summary>
    public void OnExitClicked()
    {
        Save();
        Panels?.ClosePanel(Name);
        if (!string.IsNullOrEmpty(_params.PreviousPanelName))
        {
            Panels?.OpenPanel(_params.PreviousPanelName, null);
        }
    }

    /// <summary>Runs the exit callback and stops listening for voices.</summary>
    public override void OnClose()
    {
        base.OnClose();
        Messenger.RemoveListener(Messages.VoicesUpdated, UpdateVoices);
        TextLocalization.localeChanged -= OnLanguageChanged;
    }

    // The document's own texts follow by themselves; the rows and names made in code are made again.
    private void OnLanguageChanged()
    {
        UpdateVoices();
        root?.Q<ListView>("soundList")?.Rebuild();
    }

    private static void Save() => Controller?.SaveSettings();

    private void InitLanguage()
    {
        if (root!.Q<Dropdown>("languageField") is not { } language)
        {
            return;
        }
        language.Choices = TextLocalization.AvailableLanguages?.ToList() ?? [];
        if (Current.LanguageIndex >= 0 && Current.LanguageIndex < language.Choices.Count)
        {
            language.SetValueWithoutNotify(language.Choices[Current.LanguageIndex]);
        }
        language.RegisterValueChangedCallback(_ =>
        {
            Current.LanguageIndex = language.Index;
            Save();
            TextLocalization.SelectLanguage(language.Index);
        });
    }

    private void InitToggles()
    {
        var r = root!;
        var mobile = Screen.Kind == PlatformKind.Mobile;
        PanelElements.SetShown(r.Q("vibrate"), mobile);
        if (mobile)
        {
            Bind(r.Q<Toggle>("vibrateToggle"), Current.UseVibrateAnnouncements, v => Current.UseVibrateAnnouncements = v);
        }
        Bind(r.Q<Toggle>("analyticsToggle"), Current.AllowAnalytics, v =>
        {
            Current.AllowAnalytics = v;
            Save();
            AnalyticsStartup.UpdateAnalytics();
        }, save: false);
        var network = r.Q<Toggle>("networkToggle");
        PanelElements.SetShown(network?.Parent, !_params.IsTournamentActive);
        Bind(network, Current.UseNetworking, v => Current.UseNetworking = v);
    }

    private static void Bind(Toggle? toggle, bool shown, Action<bool> store, bool save = true)
    {
        if (toggle is null)
        {
            return;
        }
        toggle.SetValueWithoutNotify(shown);
        toggle.RegisterValueChangedCallback(e =>
        {
            store(e.NewValue);
            if (save)
            {
                Save();
            }
        });
    }
}
