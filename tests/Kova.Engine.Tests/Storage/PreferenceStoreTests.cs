/*
 * Checks the store that keeps strings and integers in preferences.json and long texts in files of
 * their own beside it. Tests change values, flush, and open a second store on the same path to see
 * what reached the disk. A flush writes a .tmp file and renames it, so a folder placed at that
 * name makes the write fail. Files that cannot be read are moved aside under an .unreadable- name
 * and logged, and their values count as missing. Later tests cover flushes in the background,
 * whose results the application reports while frames are stepped.
 */
using Kova.Engine.Logging;
using Kova.Engine.Storage;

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

    /// <summary>
    /// Each call makes a store that reads the files anew, so it shows what is on disk and not what
    /// another store still holds in memory.
    /// </summary>
    private PreferenceStore Open() => new(FilePath, _logger);

    public void Dispose()
    {
        // The logger writes into the same folder, so it is closed before the folder is deleted.
        _log.Dispose();
        _logger.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var store = Open();
        // Line breaks, quotes and characters beyond ASCII test both the escaping and the encoding.
        store.SetString("kova_settings", "<Settings>\n\t\"é—▲\"</Settings>");
        store.SetString("empty", "");
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);
        store.SetInt("gone", 3);
        store.DeleteKey("gone");
        store.Flush();

        var again = Open();

        Assert.Equal("<Settings>\n\t\"é—▲\"</Settings>", again.GetString("kova_settings"));
        // An empty text is a stored value: its key exists and the default is not used.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal((int.MaxValue, int.MinValue), (again.GetInt("max"), again.GetInt("min")));
        Assert.False(again.HasKey("gone"));
        // Values are not converted between types: asking for a text as a number, or for a number
        // as a text, gives the default.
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

        // Opening a store must neither change the good file nor take anything from the leftover
        // temporary one.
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

        // The failed flush never reached the renaming, so the disk keeps the last good value while
        // the store holds on to the new one.
        Assert.Equal("saved", Open().GetString("k"));
        Assert.Equal("pending", store.GetString("k"));
        Assert.Single(_log.Texts(LogLevel.Error), t => t.StartsWith("The preferences could not be saved", StringComparison.Ordinal));
        Directory.Delete(FilePath + ".tmp");
        // Nothing is set again before this flush, so the store itself has to remember that its
        // value is not saved yet.
        store.Flush();
        Assert.Equal("pending", Open().GetString("k"));
    }

    /// <summary>
    /// The cases are plain text, valid JSON that is not an object, JSON cut off inside a string,
    /// and bare control characters.
    /// </summary>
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
        // The file was moved and not copied, so the path is free for the new file that the flush
        // below writes.
        Assert.False(File.Exists(FilePath));
        Assert.Single(_log.Texts(LogLevel.Error), t => t.Contains(Path.GetFileName(aside)));
        store.SetInt("fresh", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void Shutting_down_the_application_flushes_the_preferences()
    {
        // No Flush is called, so only disposing the application at the end of this block can write
        // the value. The static Preferences acts on the application just made.
        using (var t = new TestApplication(dataFolder: _folder))
        {
            Preferences.SetString("kova_sound__start", "/music/start.ogg");
        }

        Assert.Equal("/music/start.ogg", Open().GetString("kova_sound__start"));
    }

    /// <summary>
    /// C3 opens a two-byte character that 28 cannot continue, FF, FE and FD never occur in UTF-8,
    /// and ED A0 80 would encode a surrogate, which UTF-8 forbids.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xC3, 0x28 })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0xFD })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    public void Invalid_utf8_inside_a_string_sets_the_file_aside_and_the_store_starts_empty(byte[] bad)
    {
        // Joined as bytes, because a string could not carry these invalid sequences through the
        // encoder unchanged.
        var content = "{ \"kova_language\": 2, \"kova_settings\": \"a"u8.ToArray().Concat(bad).Concat("b\" }"u8.ToArray()).ToArray();
        File.WriteAllBytes(FilePath, content);

        var store = Open();

        Assert.False(store.HasKey("kova_settings"));
        Assert.Equal("d", store.GetString("kova_settings", "d"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.unreadable-*"));
        // Compared as bytes, since reading as text would replace the invalid ones and could hide a
        // change.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Single(_log.Texts(LogLevel.Error), t => t.Contains(Path.GetFileName(aside)));
    }

    [Fact]
    public void A_lone_surrogate_escaped_in_the_file_is_an_unreadable_value()
    {
        // The doubled backslash puts the escape itself into the file as six ASCII characters. The
        // bytes are therefore valid UTF-8, and the half pair appears only when the JSON string is
        // unescaped.
        File.WriteAllText(FilePath, "{ \"kova_settings\": \"a\\ud800b\" }");

        var store = Open();

        Assert.False(store.HasKey("kova_settings"));
        Assert.Single(Directory.GetFiles(_folder, "preferences.json.unreadable-*"));
    }

    [Fact]
    public void A_large_text_lives_in_its_own_file_written_only_when_it_changes()
    {
        // 28 characters repeated 2000 times make 56,000, which must reach
        // PreferenceStore.OwnFileChars for the text to get its own file.
        var large = string.Concat(Enumerable.Repeat("<Tournament>é\"</Tournament>\n", 2000));
        var store = Open();
        store.SetString("kova_tournaments", large);
        store.SetInt("kova_language", 1);
        store.Flush();
        var own = Path.Combine(_folder, "preferences.kova_tournaments.txt");
        Assert.Equal(large, File.ReadAllText(own));
        // Under 200 bytes there is no room for the text, so the main file can only refer to it.
        Assert.True(new FileInfo(FilePath).Length < 200);

        var written = File.GetLastWriteTimeUtc(own);
        // Setting the time back an hour makes any rewrite visible as a newer time, without waiting
        // for the clock.
        File.SetLastWriteTimeUtc(own, written.AddHours(-1));
        // The same text is set again and only the number differs, so the flush has to write the
        // main file and leave this one alone.
        store.SetString("kova_tournaments", large);
        store.SetInt("kova_language", 2);
        store.Flush();

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(own));
        var again = Open();
        Assert.Equal(large, again.GetString("kova_tournaments"));
        Assert.Equal(2, again.GetInt("kova_language"));
        // A text that has become short moves back into the main file, and its own file must be
        // deleted with that flush.
        again.SetString("kova_tournaments", "short");
        again.Flush();
        Assert.False(File.Exists(own));
        Assert.Equal("short", Open().GetString("kova_tournaments"));
    }

    /// <summary>
    /// The bytes are not valid UTF-8 and stand for a damaged file; null stands for a file that is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x3C, 0xC3, 0x28, 0x3E })]
    [InlineData(null)]
    public void An_unreadable_own_file_is_set_aside_once_and_the_default_is_used(byte[]? content)
    {
        var store = Open();
        // Exactly OwnFileChars characters already get a file of their own, so the limit is
        // inclusive.
        store.SetString("kova_tournaments", new string('x', PreferenceStore.OwnFileChars));
        store.SetInt("kova_language", 3);
        store.Flush();
        var own = Path.Combine(_folder, "preferences.kova_tournaments.txt");
        if (content is null)
        {
            File.Delete(own);
        }
        else
        {
            File.WriteAllBytes(own, content);
        }

        var again = Open();

        Assert.Equal("none", again.GetString("kova_tournaments", "none"));
        Assert.False(again.HasKey("kova_tournaments"));
        Assert.Equal(3, again.GetInt("kova_language"));
        // The value was asked for twice above, yet the problem is logged only once.
        Assert.Single(_log.Texts(LogLevel.Error), t => t.Contains("kova_tournaments", StringComparison.Ordinal));
        // A missing file is logged as well but leaves nothing to set aside.
        Assert.Equal(content is null ? 0 : 1, Directory.GetFiles(_folder, "preferences.kova_tournaments.txt.unreadable-*").Length);
        again.Flush();
        Assert.False(Open().HasKey("kova_tournaments"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_own_file_read_in_parts_reads_back_whole_and_one_bad_byte_anywhere_sets_it_aside(bool spoiled)
    {
        // Characters of one to four bytes, so that the parts' edges fall among all of them.
        var large = string.Concat(Enumerable.Repeat("<Name>é€😀a</Name>\n", 1_200_000));
        var store = Open();
        store.SetString("kova_tournaments", large);
        store.Flush();
        var own = Path.Combine(_folder, "preferences.kova_tournaments.txt");
        if (spoiled)
        {
            var bytes = File.ReadAllBytes(own);
            // The text encodes to 28,800,000 bytes, so this hits about byte 19,200,001, far behind
            // the start. FF is invalid in UTF-8 wherever it stands, so the exact position does not
            // matter.
            bytes[(bytes.Length * 2 / 3) + 1] = 0xFF;
            File.WriteAllBytes(own, bytes);
        }

        var text = Open().GetString("kova_tournaments", "none");

        Assert.Equal(!spoiled, File.Exists(own));
        Assert.Equal(spoiled ? "none" : large, text);
        Assert.Equal(spoiled ? 1 : 0, Directory.GetFiles(_folder, "preferences.kova_tournaments.txt.unreadable-*").Length);
    }

    [Fact]
    public void An_entry_that_names_another_file_is_an_unreadable_value()
    {
        // The file exists and is readable, so the entry is refused for the name it gives and not
        // because the file is missing.
        File.WriteAllText(Path.Combine(_folder, "secret.txt"), "not a preference");
        File.WriteAllText(FilePath, "{ \"kova_tournaments\": { \"file\": \"secret.txt\" } }");

        var store = Open();

        Assert.False(store.HasKey("kova_tournaments"));
        // One bad entry sets the whole preferences.json aside, not just that value.
        Assert.Single(Directory.GetFiles(_folder, "preferences.json.unreadable-*"));
    }

    [Fact]
    public void A_folder_of_an_older_version_moves_its_large_texts_to_their_own_files_at_first_start()
    {
        var large = new string('t', PreferenceStore.OwnFileChars + 5);
        // The large text stands directly in the main file here. It consists of one plain letter,
        // so it needs no escaping.
        File.WriteAllText(FilePath, $"{{ \"kova_language\": 2, \"kova_tournaments\": \"{large}\" }}");

        var store = Open();

        // No flush comes before these checks, so opening the store must itself write the new file
        // and shorten the main one.
        Assert.Equal(large, File.ReadAllText(Path.Combine(_folder, "preferences.kova_tournaments.txt")));
        Assert.DoesNotContain(large, File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Equal(large, store.GetString("kova_tournaments"));
        Assert.Equal(2, Open().GetInt("kova_language"));
        Assert.Equal(large, Open().GetString("kova_tournaments"));
    }

    [Fact]
    public void A_failing_save_is_told_once_retried_on_later_changes_and_told_again_when_it_works()
    {
        var store = Open();
        var told = new List<string>();
        store.SaveFailed += (folder, reason) => told.Add($"failed {folder}");
        store.SaveRecovered += folder => told.Add($"works {folder}");
        store.SetString("k", "saved");
        store.Flush();
        Directory.CreateDirectory(FilePath + ".tmp");

        store.SetString("k", "one");
        store.Flush();
        store.SetString("k", "two");
        store.Flush();
        // Two flushes have failed by now, but the comparison at the end allows one failure message
        // only. IsFailing stays set until a flush succeeds.
        Assert.True(store.IsFailing);
        Assert.Equal("saved", Open().GetString("k"));
        Directory.Delete(FilePath + ".tmp");
        store.SetString("k", "three");
        store.Flush();

        Assert.Equal([$"failed {_folder}", $"works {_folder}"], told);
        Assert.False(store.IsFailing);
        Assert.Equal("three", Open().GetString("k"));
    }

    [Fact]
    public void Flushes_in_the_background_store_the_latest_values_and_a_shutdown_in_the_middle_leaves_whole_files()
    {
        // Large enough that the writes are still going on when the next flush and the shutdown come.
        string Library(char c) => new(c, 8_000_000);
        using (var t = new TestApplication(dataFolder: _folder))
        {
            var store = t.App.Preferences;
            store.SetString("kova_tournaments", Library('a'));
            store.SetInt("kova_language", 1);
            store.FlushInBackground();
            // Set while the first write may still be running, so the newer text must neither mix
            // with the older one nor be lost behind it.
            store.SetString("kova_tournaments", Library('b'));
            store.SetString("kova_chipsets", Library('c'));
            store.FlushInBackground();
            // Shrinks a text whose own file may be in the middle of being written; the last state
            // needs no such file, so none may be left at the end.
            store.SetString("kova_chipsets", "short");
            store.SetInt("kova_language", 2);
            store.FlushInBackground();
        }

        // The application is disposed by now, so its pending writes must be complete before this
        // store reads the same files.
        var again = Open();
        Assert.Equal(Library('b'), again.GetString("kova_tournaments"));
        Assert.Equal(("short", 2), (again.GetString("kova_chipsets"), again.GetInt("kova_language")));
        Assert.False(File.Exists(Path.Combine(_folder, "preferences.kova_chipsets.txt")));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void A_failing_background_write_is_told_at_a_frame_kept_for_the_next_write_and_its_recovery_told_too()
    {
        using var t = new TestApplication(dataFolder: _folder);
        var store = t.App.Preferences;
        var told = new List<string>();
        store.SaveFailed += (folder, reason) => told.Add("failed");
        store.SaveRecovered += folder => told.Add("works");
        // Blocks only the temporary file of the large text, so the failure comes from writing that
        // text and not the main file.
        var blocker = Path.Combine(_folder, "preferences.kova_tournaments.txt.tmp");
        Directory.CreateDirectory(blocker);

        store.SetString("kova_tournaments", new string('x', PreferenceStore.OwnFileChars));
        store.FlushInBackground();
        // The store's events are raised while frames run, so the test steps until the message
        // arrives, with a limit of ten seconds.
        t.StepUntil(() => told.Count > 0, "the failure told", StepBudget.Seconds(10));
        Assert.True(store.IsFailing);
        Directory.Delete(blocker);
        // Only the number is new. The large text is not set again, so it reaches the disk only if
        // the store kept it after the failed write.
        store.SetInt("kova_language", 4);
        store.FlushInBackground();
        t.StepUntil(() => told.Count > 1, "the recovery told", StepBudget.Seconds(10));

        Assert.Equal(["failed", "works"], told);
        Assert.Single(t.Errors, e => e.StartsWith("The preferences could not be saved", StringComparison.Ordinal));
        var again = Open();
        Assert.Equal(new string('x', PreferenceStore.OwnFileChars), again.GetString("kova_tournaments"));
        Assert.Equal(4, again.GetInt("kova_language"));
    }

    [Fact]
    public void A_lone_surrogate_set_by_the_program_is_stored_replaced()
    {
        var store = Open();
        // Half a surrogate pair cannot be encoded in UTF-8. Replacing it with U+FFFD when saving
        // keeps the file readable, whereas an escaped half pair found in a file makes that file
        // unreadable.
        store.SetString("name", "a\uD800b");
        store.Flush();

        Assert.Equal("a\uFFFDb", Open().GetString("name"));
    }
}
