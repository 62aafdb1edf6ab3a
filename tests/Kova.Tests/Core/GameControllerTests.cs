/*
 * Checks that GameController loads, saves and reloads settings and applies their language. xUnit
 * builds a new instance of the class for each test, so each gets its own application, and the
 * controller comes into being when Instance is first read. Anything that should affect start-up
 * must therefore be stored before that read.
 */
using Kova.Core;
using Kova.Engine.Storage;

namespace Kova.Tests.Core;

public sealed class GameControllerTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_first_start_loads_default_settings_selects_the_first_language_and_keeps_tournament_updated()
    {
        var controller = GameController.Instance!;
        var heard = 0;
        // The two listeners add 1 and 100, so the sum tells which survived Cleanup: 1 means only
        // TournamentUpdated, 101 would mean both.
        Messenger.AddListener(Messages.TournamentUpdated, () => heard++);
        Messenger.AddListener(Messages.AvailableTournaments, () => heard += 100);

        Messenger.Cleanup();
        Messenger.Broadcast(Messages.TournamentUpdated);
        Messenger.Broadcast(Messages.AvailableTournaments);

        Assert.Equal("_Kova.Core.GameController", controller.SceneObject.Name);
        Assert.Equal(0, controller.CurrentSettings.LanguageIndex);
        Assert.Equal("English", TextLocalization.CurrentLanguage);
        Assert.Equal(1, heard);
        Assert.Empty(_app.Errors);
    }

    [Fact]
    public void Saved_settings_come_back_on_reload_with_their_language()
    {
        var controller = GameController.Instance!;
        controller.CurrentSettings.LanguageIndex = 1;
        controller.SaveSettings();
        // Keeps the old object, so the check after the reload can prove that the settings were
        // read into a new one and not merely left in place.
        var saved = controller.CurrentSettings;

        controller.ReloadSettings();

        Assert.NotSame(saved, controller.CurrentSettings);
        Assert.Equal(1, controller.CurrentSettings.LanguageIndex);
        Assert.Equal("Deutsch", TextLocalization.CurrentLanguage);
        Assert.Equal("Falsche PIN.", TextLocalization.Get("WrongPin"));
    }

    [Fact]
    public void A_stored_language_is_selected_at_start_up()
    {
        // Saved before Instance is touched, since the controller selects the stored language while
        // it is being created. Index 2 is the third language, Français.
        Settings.Save(new Settings { LanguageIndex = 2 });

        Assert.NotNull(GameController.Instance);

        Assert.Equal("Français", TextLocalization.CurrentLanguage);
        Assert.True(Preferences.HasKey("kova_settings"));
    }
}
