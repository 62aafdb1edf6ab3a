/*
 * Checks the defaults of Settings and how they are saved and loaded as XML text under the
 * preference key kova_settings. Tests either go through Settings.Save or put raw text into
 * Preferences, then call Settings.Load and inspect the result. Text that cannot be read is copied
 * to a file in the data folder and logged, and the caller gets the defaults.
 */
using Kova.Core;
using Kova.Engine.Graphics;
using Kova.Engine.Storage;

namespace Kova.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_first_start_gives_the_defaults_and_stores_nothing()
    {
        // Opened before the load because the default decimal separator comes from the culture. The
        // language index and the voice locale stay 0 and en_GB even on a German device.
        using var culture = new CultureScope("de-DE");

        var settings = Settings.Load();

        Assert.Equal(0, settings.LanguageIndex);
        Assert.Equal("en_GB", settings.CurrentVoiceLocale);
        Assert.True(settings.AllowAnalytics);
        Assert.False(settings.InformedAnalaytics);
        Assert.Equal("", settings.NumberGroupSeparator);
        Assert.Equal(",", settings.NumberDecimalSeparator);
        Assert.Equal(new Color(0.46f, 0.77f, 1f, 1f), settings.BackgroundColor);
        Assert.Null(settings.CustomBackgroundPath);
        // Loading alone must not write, so the key is still absent after a first start.
        Assert.False(Preferences.HasKey("kova_settings"));
    }

    [Fact]
    public void Saved_separators_and_members_survive_a_reload()
    {
        var settings = new Settings
        {
            NumberGroupSeparator = ",",
            NumberDecimalSeparator = ".",
            LanguageIndex = 2,
            BackgroundColor = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            CustomPauseSound = "/music/pause.ogg",
        };

        Settings.Save(settings);
        var reloaded = Settings.Load();

        // Formatting with the reloaded object shows that the separators reached its number format
        // and not just its properties.
        Assert.Equal("1,234.5", GameController.ToDisplay(1234.5, reloaded));
        Assert.Equal(2, reloaded.LanguageIndex);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), reloaded.BackgroundColor);
        Assert.Equal("/music/pause.ogg", reloaded.CustomPauseSound);
        // Reads the file itself, since a value held only in memory would not survive a restart.
        Assert.Contains("kova_settings", File.ReadAllText(_app.App.Preferences.FilePath));
    }

    [Fact]
    public void The_stored_document_lists_the_members_in_order()
    {
        using var culture = new CultureScope("en-US");
        Settings.Save(new Settings { CustomBackgroundPath = "bg.png" });

        var names = System.Xml.Linq.XDocument.Parse(Preferences.GetString("kova_settings")).Root!.Elements().Select(e => e.Name.LocalName);

        // Element names and their order are the stored form, including the spelling
        // InformedAnalaytics, so renaming a member changes the document. Members that are null,
        // such as CustomPauseSound here, are left out, while the empty group separator is written
        // as an empty element.
        Assert.Equal(
            ["BackgroundColor", "BackgroundImageIndex", "LanguageIndex", "UseVoicedAnnouncements", "UseVibrateAnnouncements",
             "UseNetworking", "InformedAnalaytics", "AllowAnalytics", "CurrentVoiceLocale", "VoiceIndex", "NumberGroupSeparator",
             "NumberDecimalSeparator", "CustomBackgroundPath"],
            names);
        Assert.Contains("<NumberGroupSeparator />", Preferences.GetString("kova_settings"));
    }

    [Fact]
    public void An_empty_decimal_separator_is_ignored()
    {
        var settings = new Settings { NumberDecimalSeparator = ";" };

        // The setter keeps the old value. With no mark at all, 12.5 and 125 would look the same.
        settings.NumberDecimalSeparator = "";

        Assert.Equal(";", settings.NumberDecimalSeparator);
        Assert.Equal(";", settings.CustomNumberFormat.NumberDecimalSeparator);
    }

    [Fact]
    public void Elements_missing_from_the_stored_text_keep_the_defaults()
    {
        // The empty separator element hands "" to the setter, which ignores it, so the culture's
        // separator stays. AllowAnalytics has no element and keeps its default of true.
        Preferences.SetString("kova_settings", "<?xml version=\"1.0\" encoding=\"utf-16\"?><Settings><UseNetworking>true</UseNetworking><NumberDecimalSeparator /></Settings>");

        var settings = Settings.Load();

        Assert.True(settings.UseNetworking);
        Assert.True(settings.AllowAnalytics);
        Assert.Equal(System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator, settings.NumberDecimalSeparator);
    }

    /// <summary>
    /// The rows fail in different ways: a value that is not a number, a wrong root element, and
    /// text that is not XML.
    /// </summary>
    [Theory]
    [InlineData("<Settings><LanguageIndex>two</LanguageIndex></Settings>")]
    [InlineData("<Tournament />")]
    [InlineData("garbage")]
    public void An_unreadable_stored_text_is_copied_aside_logged_and_replaced_by_the_defaults(string stored)
    {
        Preferences.SetString("kova_settings", stored);

        var settings = Settings.Load();

        Assert.Equal(0, settings.LanguageIndex);
        var copy = Assert.Single(Directory.GetFiles(_app.DataFolder, "unreadable-kova_settings-*.xml"));
        Assert.Equal(stored, File.ReadAllText(copy));
        var error = Assert.Single(_app.Errors);
        Assert.StartsWith("The stored \"kova_settings\" could not be read", error);
        // The stored text itself stays in place; a load does not overwrite it with the defaults.
        Assert.Equal(stored, Preferences.GetString("kova_settings"));
    }

    [Fact]
    public void The_same_unreadable_text_read_again_is_not_copied_again()
    {
        // The é lies outside ASCII, so recognising the kept copy also depends on the file's
        // encoding preserving it.
        Preferences.SetString("kova_settings", "garbage é");

        Settings.Load();
        Settings.Load();
        Preferences.SetString("kova_settings", "other garbage");
        Settings.Load();

        // Three loads of two different texts leave two copies, because the second load finds its
        // text already kept.
        Assert.Equal(2, Directory.GetFiles(_app.DataFolder, "unreadable-kova_settings-*.xml").Length);
        Assert.Contains(_app.Errors, e => e.Contains("it is already kept as unreadable-kova_settings-", StringComparison.Ordinal));
    }
}
