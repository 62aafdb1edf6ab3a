/*
 * Exercises the settings screen by operating its controls and comparing three things: what the
 * screen shows, the live settings and what Settings.Load reads back. ScreensFixture supplies the
 * application, the other screens, a file picker with prepared answers and the message dialog. Open
 * brings up the screen as if from the running clock or from a previous panel, and Q finds its
 * elements by name. SoundRows has to switch tabs first, because the sound rows exist only while
 * their tab shows.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Graphics;
using Kova.Engine.Images;
using Kova.Engine.Logging;
using Kova.Engine.Platform;
using Kova.Engine.Storage;
using Kova.Management;
using Kova.Panels;
using Kova.Tests.Core;
using Kova.Tests.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Panels;

public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Fixes the number format, so expected texts such as "4200000.42" do not depend on the
    /// machine. Field initialisers run in order, so the culture is in place before the fixture is
    /// built, and Dispose undoes the two in reverse.
    /// </summary>
    private readonly CultureScope _culture = new("en-US", decimalDigits: 2);
    private readonly ScreensFixture _f = new(1280, 1400);

    public void Dispose()
    {
        _f.Dispose();
        _culture.Dispose();
    }

    /// <summary>
    /// Reads the controller's live object at the time of the call, unlike Settings.Load, which
    /// shows what has been stored.
    /// </summary>
    private static Settings Current => GameController.Instance!.CurrentSettings;

    /// <summary>
    /// A running tournament passes no previous panel, so exit uncovers the clock below; otherwise
    /// exit opens the named panel.
    /// </summary>
    private SettingsPanel Open(bool running = false, string? previous = TournamentSelectionPanel.Name) =>
        _f.OpenPanel<SettingsPanel>(SettingsPanel.Name, new SettingsPanelParams { IsTournamentActive = running, PreviousPanelName = running ? null : previous });

    private T Q<T>(string name) where T : Element => _f.Q<SettingsPanel, T>(name);

    /// <summary>
    /// Leaves the sound tab selected as a side effect. Rows without an index in the list are
    /// dropped and the rest sorted, so a position in the result matches the position in the list.
    /// </summary>
    private List<SoundListEntryController> SoundRows()
    {
        // The rows in view exist only while their tab shows.
        Q<Label>("soundTab").SendEvent(new Kova.UI.Events.ClickEvent());
        _f.Step();
        var list = Q<ListView>("soundList");
        return list.Rows.Where(r => list.IndexOfRow(r) >= 0).OrderBy(list.IndexOfRow).Select(r => (SoundListEntryController)r.UserData!).ToList();
    }

    [Fact]
    public void Opened_from_the_running_clock_sharing_is_hidden_the_running_tint_is_used_and_exit_reveals_the_clock()
    {
        _f.Ui.OpenPanel(PanelNames.GameControl, null);
        var panel = Open(running: true);

        Assert.False(PanelElements.IsShown(Q<Toggle>("networkToggle").Parent));
        Assert.Equal(panel.runningBackgroundColor, Q<Element>("panel").Style.BackgroundTint);
        Q<Button>("exitButton").Click();

        Assert.Equal([PanelNames.GameControl], _f.Open);
        // A single opening shows that the clock was only uncovered by the exit, not opened a
        // second time.
        Assert.Single(_f.Clock.Openings);
    }

    [Fact]
    public void Opened_from_the_selection_screen_exit_stores_the_settings_and_opens_it_again()
    {
        Open();
        Assert.True(PanelElements.IsShown(Q<Toggle>("networkToggle").Parent));
        Assert.False(PanelElements.IsShown(Q<Element>("vibrate")));

        Q<Button>("exitButton").Click();

        Assert.Equal([TournamentSelectionPanel.Name], _f.Open);
        Assert.True(Preferences.HasKey("kova_settings"));
    }

    [Fact]
    public void Toggles_store_sharing_and_analytics_at_once()
    {
        Open();

        Q<Toggle>("networkToggle").value = true;
        Q<Toggle>("analyticsToggle").value = false;

        // The screen is still open here, so the values must have been stored by the toggles
        // themselves and not by the exit.
        var stored = Settings.Load();
        Assert.True(stored.UseNetworking);
        Assert.False(stored.AllowAnalytics);
    }

    [Fact]
    public void The_separators_show_their_example_and_can_never_be_equal()
    {
        Open();
        var group = Q<TextField>("digitGroupSeparator");
        var decimals = Q<TextField>("decimalsSeparator");
        Assert.Equal("4200000.42", Q<Label>("example").Text);

        // The point is still the decimal mark, so it is refused and the field falls back to its
        // earlier empty text.
        group.value = ".";
        Assert.Equal("", Current.NumberGroupSeparator);
        Assert.Equal("", group.value);
        Assert.Equal("The digit groups need a mark other than the decimal one.", _f.Message);
        // The dialog must be answered before the next refusal, because a message that arrives
        // while it is open is dropped.
        _f.Answer(DialogResult.OK);

        // The order matters: moving the decimals to a comma first frees the point for the digit
        // groups.
        decimals.value = ",";
        group.value = ".";
        Assert.Equal("4.200.000,42", Q<Label>("example").Text);

        decimals.value = ".";
        Assert.Equal(",", Current.NumberDecimalSeparator);
        Assert.Equal(",", decimals.value);
        Assert.Equal("The decimals need a mark, other than the digit groups' one.", _f.Message);
        _f.Answer(DialogResult.OK);
        // Empty text is refused for the decimals although the digit groups accept it, so the comma
        // stays.
        decimals.value = "";
        Assert.Equal(",", Current.NumberDecimalSeparator);
        Assert.Equal(".", Settings.Load().NumberGroupSeparator);
    }

    [Fact]
    public void Switching_voiced_announcements_off_shows_every_voice_toggle_muted_and_two_sounds_never_show_it()
    {
        // Set before the screen opens, so the rows are built with announcements on.
        Current.UseVoicedAnnouncements = true;
        Open();
        var rows = SoundRows();
        Assert.Equal(6, rows.Count);
        // True on a voice toggle means muted, so false here stands for a voice that is on.
        Assert.All(rows, r => Assert.False(r.voice!.value));

        Q<Toggle>("voiceToggle").value = false;

        Assert.All(rows, r => Assert.True(r.voice!.value));
        // The two rows still carry the muted value and are only made invisible, which is why the
        // check on all rows above includes them.
        var hidden = rows.Where(r => r.voice!.Style.Visibility == Kova.UI.Styles.Visibility.Hidden).Select(r => r.mySound);
        Assert.Equal([SoundsPlayer.Sounds.NextLevelWarning, SoundsPlayer.Sounds.NextLevelCountdown], hidden);
    }

    [Fact]
    public void A_chosen_sound_file_shows_its_full_path_remove_shows_the_default_text_and_mute_wins()
    {
        var file = Path.Combine(_f.Panels.Fresh.DataFolder, "gong.wav");
        File.WriteAllBytes(file, [1, 2, 3]);
        Open();
        // The enum value serves as the row index, which holds only while the list shows the sounds
        // in enum order.
        var row = SoundRows()[(int)SoundsPlayer.Sounds.NextLevel];
        Assert.Equal("New level", row.description!.Text);

        // The prepared path is handed out as the user's choice when the row asks for a file.
        _f.Picker.NextPick = file;
        row.OnFindFileClicked();
        Assert.Equal(file, row.pathLabel!.Text);

        row.mute!.value = true;
        Assert.Equal("Muted", row.pathLabel.Text);
        row.mute.value = false;
        row.OnResetClicked();
        // The expected text depends on whether a built-in clip is present for this sound, so both
        // outcomes are accepted.
        Assert.Equal(SoundsPlayer.GetClip(SoundsPlayer.Sounds.NextLevel) is null ? "No sound" : "Default sound", row.pathLabel.Text);
        Assert.True(string.IsNullOrEmpty(SoundsPlayer.GetCustomSoundPath(SoundsPlayer.Sounds.NextLevel)));
    }

    [Fact]
    public void A_cancelled_sound_pick_changes_nothing()
    {
        Open();
        var row = SoundRows()[0];
        var before = row.pathLabel!.Text;
        // An empty path is how a picker reports that the user cancelled.
        _f.Picker.NextPick = "";

        row.OnFindFileClicked();

        Assert.Equal(before, row.pathLabel.Text);
        // Proves that the picker was really asked, so the unchanged label is not just the result
        // of a click that did nothing.
        Assert.Equal(["audio"], _f.Picker.Asked);
    }

    [Fact]
    public void The_language_choice_is_stored_and_selected()
    {
        Open();

        Q<Dropdown>("languageField").value = "Deutsch";

        Assert.Equal(1, Current.LanguageIndex);
        Assert.Equal("Deutsch", TextLocalization.CurrentLanguage);
        Assert.Equal(1, Settings.Load().LanguageIndex);
    }

    [Fact]
    public void Test_the_voice_speaks_or_says_that_speech_is_not_available()
    {
        Open();
        // Without a key the local engine speaks where one is installed (test.sh installs eSpeak NG).
        var canSpeak = GameController.Instance!.CanSpeak;

        Q<Button>("testVoiceButton").Click();

        // Null means that no message dialog opened, which is the expected result where a voice can
        // speak.
        Assert.Equal(canSpeak ? null : "Speech is not available: no voice can speak on this computer.", _f.Message);
    }

    [Fact]
    public void A_new_language_shows_at_once_on_the_open_settings_screen_and_its_rows()
    {
        Open();

        Q<Dropdown>("languageField").value = "Français";
        _f.Step();

        Assert.Equal("Réglages", _f.Panel<SettingsPanel>().Document!.Query<Label>(null, "screen__title").Single().Text);
        Assert.Equal("Général", Q<Label>("generalTab").Text);
        Assert.Equal("Terminé", Q<Button>("exitButton").Text);
        // SoundRows switches to the sound tab and steps a frame, so the rows are read after the
        // language change has reached them.
        Assert.Contains(SoundRows(), r => r.description?.Text == "Compte à rebours");
    }

    [Fact]
    public void With_two_monitors_and_the_window_on_the_second_the_button_moves_it_to_the_first()
    {
        var screen = _f.Panels.Fresh.Platform.HeadlessScreen;
        // The second display begins at x = 1920, to the right of the first. The window is moved
        // there before the screen opens, so the label starts with the second display's name.
        screen.DisplayList.Add(new DisplayInfo("Second", 2560, 1440, 60, new RectInt(1920, 0, 2560, 1400)));
        screen.MoveWindowToDisplay(1);
        Open();
        Assert.True(PanelElements.IsShown(Q<Element>("monitor")));
        Assert.Equal("Second", Q<Label>("currentMonitorLabel").Text);

        Q<Button>("changeMonitorButton").Click();
        _f.Step(2);

        Assert.Equal(0, screen.CurrentDisplay);
        Assert.Equal("Headless", Q<Label>("currentMonitorLabel").Text);
        Assert.Contains("Moving window to Headless", _f.Panels.Fresh.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void With_one_monitor_the_monitor_row_is_hidden()
    {
        Open();

        Assert.False(PanelElements.IsShown(Q<Element>("monitor")));
    }

    [Fact]
    public void Background_buttons_choose_a_built_in_picture_or_the_user_picture()
    {
        var picture = Path.Combine(_f.Panels.Fresh.DataFolder, "mine.png");
        // Four pixels of four bytes make the 16 zero bytes; a real PNG is written so that the
        // chosen file can be read as a picture.
        PngFile.Write(picture, new ImageData(2, 2, new byte[16]));
        var panel = Open();
        Assert.Equal(6, panel.backgroundButtons.Count);

        _f.Picker.NextPick = picture;
        // The last button stands for the user's own picture: it stores index -1 with the path,
        // while a built-in choice stores its index and empties the path.
        panel.backgroundButtons[^1].Click();
        Assert.Equal((-1, picture), (Current.BackgroundImageIndex, Current.CustomBackgroundPath));

        Assert.True(panel.backgroundButtons[^1].ClassListContains("chosen"));

        panel.backgroundButtons[2].Click();
        Assert.Equal((2, ""), (Current.BackgroundImageIndex, Current.CustomBackgroundPath));
        // Collecting the indexes of marked buttons also shows that the mark has left the last
        // button.
        Assert.Equal([2], Enumerable.Range(0, 6).Where(i => panel.backgroundButtons[i].ClassListContains("chosen")));
        Assert.Equal(2, Settings.Load().BackgroundImageIndex);
    }

    [Fact]
    public void A_colour_picked_in_the_picker_tints_the_buttons_is_stored_and_announced()
    {
        var panel = Open();
        var heard = 0;
        // Added after the settings screen has opened, so only announcements from the colour picker
        // onwards are counted.
        Messenger.AddListener(Messages.BackgroundColorChanged, () => heard++);

        Q<Button>("backgroundColorButton").Click();
        _f.Step();
        var picker = _f.Panel<ColorSettingsPanel>();
        picker.UpdateCurrentColor(new Color(1, 0, 0));

        Assert.Equal(new Color(1, 0, 0), Current.BackgroundColor);
        Assert.Equal(new Color(1, 0, 0), Settings.Load().BackgroundColor);
        Assert.Equal(new Color(1, 0, 0), panel.backgroundButtons[0].Style.BackgroundTint);
        Assert.Equal(new Color(1, 0, 0), Q<Button>("backgroundColorButton").Style.BackgroundTint);
        Assert.True(heard >= 2); // once at opening with the start colour, once for red
    }
}
