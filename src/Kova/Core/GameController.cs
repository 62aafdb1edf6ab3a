using Kova.Engine.Scenes;

namespace Kova.Core;

/// <summary>The application-wide controller: holds the settings in force and the number formatting.</summary>
public sealed partial class GameController : ComponentSingleton<GameController>
{
    /// <summary>The settings in force; replaced by <see cref="ReloadSettings"/>, edited in place by the screens.</summary>
    public Settings CurrentSettings { get; set; } = new();

    /// <summary>Loads the settings and the language table, selects the stored language, keeps "tournament_updated", then sets up the device.</summary>
    public override void Init()
    {
        base.Init();
        CurrentSettings = Settings.Load();
        TextLocalization.Init();
        TextLocalization.SelectLanguage(CurrentSettings.LanguageIndex);
        Messenger.MarkAsPermanent(Messages.TournamentUpdated);
        StorageAlerts.Attach(App);
        InitDevice();
    }

    /// <summary>Stores <see cref="CurrentSettings"/>.</summary>
    public void SaveSettings() => Settings.Save(CurrentSettings);

    /// <summary>Replaces <see cref="CurrentSettings"/> by the stored record and selects its language.</summary>
    public void ReloadSettings()
    {
        CurrentSettings = Settings.Load();
        TextLocalization.SelectLanguage(CurrentSettings.LanguageIndex);
    }
}
