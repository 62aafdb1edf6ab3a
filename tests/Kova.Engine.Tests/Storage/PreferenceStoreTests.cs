namespace Kova.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kova-prefs-").FullName;
    private readonly Logger _logger;
    private readonly LogCapture _log;

    public PreferenceStoreTests()
    {
        _logger = new Logger(_folder, toConsole: false);
        _log = _logger.Capture();
    }

    private string FilePath => Path.Combine(_folder, "preferences.json");

    private PreferenceStore Open() => new(FilePath, _logger);

    public void Dispose()
    {
        _log.Dispose();
        _logger.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var store = Open();
        store.SetString("kova_settings", "<Settings>\n\t\"é—▲\"</Settings>");
        store.SetString("empty", "");
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);
        store.SetInt("gone", 3);
        store.DeleteKey("gone");
        store.Flush();

        var again = Open();

        Assert.Equal("<Settings>\n\t\"é—▲\"</Settings>", again.GetString("kova_settings"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal((int.MaxValue, int.MinValue), (again.GetInt("max"), again.GetInt("min")));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("kova_settings", 7));
        Assert.Equal("d", again.GetString("max", "d"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_file_whole()
    {
        var store = Open();
        store.SetString("kova_tournaments", "old library");
        store.Flush();
        var before = File.ReadAllBytes(FilePath);
        // What a crash in the middle of the next flush leaves behind: a half-written temporary file.
        File.WriteAllText(FilePath + ".tmp", "{ \"kova_tournaments\": \"new libr");

        var afterCrash = Open();

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal("old library", afterCrash.GetString("kova_tournaments"));
        afterCrash.SetString("kova_tournaments", "new library");
        afterCrash.Flush();
        Assert.Equal("new library", Open().GetString("kova_tournaments"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_the_values_and_is_logged()
    {
        var store = Open();
        store.SetString("k", "saved");
        store.Flush();
        store.SetString("k", "pending");
        // A folder where the temporary file must go makes the write fail, as a full disk would.
        Directory.CreateDirectory(FilePath + ".tmp");

        store.Flush();

        Assert.Equal("saved", Open().GetString("k"));
        Assert.Equal("pending", store.GetString("k"));
        Assert.Single(_log.Texts(LogLevel.Error), t => t.StartsWith("The preferences could not be saved", StringComparison.Ordinal));
        Directory.Delete(FilePath + ".tmp");
        store.Flush();
        Assert.Equal("pending", Open().GetString("k"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"kova_settings\": \"cut off")]
    [InlineData("\u0000\u0001\u0002")]
    public void An_unreadable_file_is_set_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.False(store.HasKey("kova_settings"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        Assert.Single(_log.Texts(LogLevel.Error), t => t.Contains(Path.GetFileName(aside)));
        store.SetInt("fresh", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void Shutting_down_the_application_flushes_the_preferences()
    {
        using (var t = new TestApplication(dataFolder: _folder))
        {
            Preferences.SetString("kova_sound__start", "/music/start.ogg");
        }

        Assert.Equal("/music/start.ogg", Open().GetString("kova_sound__start"));
    }
}
