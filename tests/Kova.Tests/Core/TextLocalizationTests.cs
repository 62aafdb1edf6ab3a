/*
 * Exercises the static TextLocalization table from loading CSV files through selecting a language
 * to looking up texts and telling listeners. The table is shared by the whole process, and the
 * tests count on finding it empty at the start; their only set-up is the TestApplication that
 * xUnit creates with each test instance and disposes after it. That application also collects the
 * warnings and errors the assertions read.
 */
using System.Text;
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;

namespace Kova.Tests.Core;

public sealed class TextLocalizationTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Goes through bytes because a TextResource holds the raw file. GetBytes never emits a byte
    /// order mark, so it is put in front by hand when asked for.
    /// </summary>
    private static bool Load(string name, string text, bool bom = false)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bom)
        {
            bytes = [0xEF, 0xBB, 0xBF, .. bytes];
        }
        return TextLocalization.Load(new TextResource(name, bytes));
    }

    /// <summary>
    /// Languages are counted without the KEY column. A refused file adds none of its rows, so Bye
    /// stays unknown.
    /// </summary>
    [Fact]
    public void The_first_header_gives_the_languages_and_a_file_with_another_count_is_refused()
    {
        Assert.True(Load("base", "KEY,English,Deutsch\nHello,Hello,Hallo\n"));

        Assert.False(Load("extra", "KEY,English,Deutsch,Français\nBye,Bye,Tschüss,Salut\n"));

        Assert.Equal(["English", "Deutsch"], TextLocalization.AvailableLanguages!);
        Assert.False(TextLocalization.Exists("Bye"));
        Assert.Equal(["Localization file extra does not have the correct amount of languages, expected 2 but got 3"], _app.Errors);
        // The count alone decides: headers A and B are accepted, but the names from the first file
        // stay.
        Assert.True(Load("same-count", "KEY,A,B\nBye,Bye,Tschüss\n"));
        Assert.Equal(["English", "Deutsch"], TextLocalization.AvailableLanguages!);
    }

    /// <summary>
    /// The first cell is compared case-sensitively and untrimmed. A byte order mark is not stripped
    /// either, so it ends up as U+FEFF in front of KEY and the file is refused.
    /// </summary>
    [Theory]
    [InlineData("Key,English\n", false, "Key")]
    [InlineData("KEY,English\n", true, "\uFEFFKEY")]
    [InlineData(" KEY,English\n", false, " KEY")]
    public void A_file_whose_first_cell_is_not_exactly_KEY_is_refused_with_a_warning(string text, bool bom, string found)
    {
        Assert.False(Load("bad", text, bom));

        Assert.Equal(
            ["Invalid localization CSV file. The first value is expected to be 'KEY', followed by language columns.\nInstead found '" + found + "'"],
            _app.Log.Texts(LogLevel.Warning));
        Assert.Null(TextLocalization.AvailableLanguages!);
    }

    /// <summary>
    /// Unlike a wrong first cell, these return false without any log line, and so does a null
    /// resource.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("KEY\nA\n")]
    public void A_file_without_a_language_column_is_refused_silently(string text)
    {
        Assert.False(Load("empty", text));
        Assert.False(TextLocalization.Load(null));

        Assert.Empty(_app.Log.Lines);
    }

    /// <summary>
    /// The error names the file that brought the second entry, not the one whose text is kept.
    /// </summary>
    [Fact]
    public void A_doubled_key_keeps_its_first_entry_and_is_reported()
    {
        Load("one", "KEY,English\nHello,First\n");

        Load("two", "KEY,English\nHello,Second\n");
        TextLocalization.SelectLanguage(0);

        Assert.Equal("First", TextLocalization.Get("Hello"));
        Assert.Equal(["Unable to add 'Hello' to the Localization dictionary. Found the double in two"], _app.Errors);
    }

    /// <summary>
    /// A row may have fewer cells than the header. Short has no cell for language 1, so its key is
    /// returned, while the cell of Empty for language 0 exists and is returned as an empty text.
    /// With -1 no language was ever selected, so the key comes back.
    /// </summary>
    [Theory]
    [InlineData(-1, "Hello", "Hello")]
    [InlineData(0, "Hello", "Hi")]
    [InlineData(1, "Hello", "Hallo")]
    [InlineData(1, "Missing", "Missing")]
    [InlineData(1, "Short", "Short")]
    [InlineData(0, "Empty", "")]
    [InlineData(1, "KeyOnly", "KeyOnly")]
    public void A_lookup_falls_back_to_the_key(int language, string key, string expected)
    {
        Load("t", "KEY,English,Deutsch\nHello,Hi,Hallo\nShort,Only English\nEmpty,,x\nKeyOnly\n");

        TextLocalization.SelectLanguage(language);

        Assert.Equal(expected, TextLocalization.Get(key));
    }

    /// <summary>
    /// A failed selection by name is not without effect: it returns false and drops the current
    /// language, so Hello then gives its key instead of Hallo.
    /// </summary>
    [Fact]
    public void Selecting_a_language_by_name_uses_the_exact_header_name()
    {
        Load("t", "KEY,English,Deutsch\nHello,Hi,Hallo\n");

        Assert.True(TextLocalization.SelectLanguage("Deutsch"));
        Assert.Equal("Deutsch", TextLocalization.CurrentLanguage);
        Assert.Equal("Hallo", TextLocalization.Get("Hello"));

        Assert.False(TextLocalization.SelectLanguage("deutsch"));
        Assert.Equal("Hello", TextLocalization.Get("Hello"));
    }

    /// <summary>
    /// In contrast to an unknown name, a bad index keeps the selected language. The listener is
    /// added after the first selection, so it could count only the second.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_index_outside_the_languages_changes_nothing_and_tells_nobody(int index)
    {
        Load("t", "KEY,English,Deutsch\nHello,Hi,Hallo\n");
        TextLocalization.SelectLanguage(1);
        var told = 0;
        TextLocalization.localeChanged += () => told++;

        TextLocalization.SelectLanguage(index);

        Assert.Equal("Hallo", TextLocalization.Get("Hello"));
        Assert.Equal(0, told);
    }

    /// <summary>
    /// Selecting index 0 must not throw while nothing is loaded. The current language is then an
    /// empty text, but GetAll gives null.
    /// </summary>
    [Fact]
    public void Without_any_file_there_is_no_language_and_every_lookup_is_its_key()
    {
        Assert.False(TextLocalization.SelectLanguage("English"));
        TextLocalization.SelectLanguage(0);

        Assert.Equal("", TextLocalization.CurrentLanguage);
        Assert.Equal("Hello", TextLocalization.Get("Hello"));
        Assert.Null(TextLocalization.GetAll("Hello"));
    }

    /// <summary>
    /// Records the text at the moment of each call, which shows whether the new language is already
    /// in force when OnLocalize runs.
    /// </summary>
    private sealed class Translator : Component, IOnLocalize
    {
        public List<string> Seen { get; } = new();

        public void OnLocalize() => Seen.Add(TextLocalization.Get("Hello"));
    }

    /// <summary>
    /// The listener notes how many calls the active component has had, so "listener 1" proves the
    /// component came first. The unknown name "Nobody" still notifies everyone, now with the key as
    /// the text.
    /// </summary>
    [Fact]
    public void A_selection_tells_active_components_first_then_the_listeners()
    {
        Load("t", "KEY,English,Deutsch\nHello,Hi,Hallo\n");
        var order = new List<string>();
        var active = new SceneObject("active").AddComponent(new Translator());
        var inactive = new SceneObject("inactive").AddComponent(new Translator());
        inactive.SceneObject.SetActive(false);
        TextLocalization.localeChanged += () => order.Add("listener " + active.Seen.Count);

        TextLocalization.SelectLanguage(1);
        TextLocalization.SelectLanguage("Nobody");

        Assert.Equal(["Hallo", "Hello"], active.Seen);
        Assert.Empty(inactive.Seen);
        Assert.Equal(["listener 1", "listener 2"], order);
    }

    /// <summary>
    /// Clearing the returned keys must leave the table intact. GetAll gives only the cells a row
    /// has: one for Bye, although there are two languages.
    /// </summary>
    [Fact]
    public void Keys_and_all_texts_are_copies_of_the_table()
    {
        Load("t", "KEY,English,Deutsch\nHello,Hi,Hallo\nBye,Bye\n");

        var keys = TextLocalization.Keys;
        keys.Clear();

        Assert.Equal(["Hello", "Bye"], TextLocalization.Keys);
        Assert.Equal(["Bye"], TextLocalization.GetAll("Bye")!);
    }
}
