/*
 * Guards the shipped translations against missing keys and wrong placeholders. The constructor
 * loads the tables into TextLocalization, whose state is static, after the application field has
 * been set up. Keys then feeds one test run per entry, which checks the texts of the three
 * languages together. Whoever adds a text that takes arguments should add its key here with the
 * right count.
 */
using System.Globalization;
using Kova.Core;

namespace Kova.Tests.Core;

/// <summary>The shipped language tables hold every key the code asks for, in every language.</summary>
public sealed class LanguageTableTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the application exists by the time
    /// Init loads the tables.
    /// </summary>
    private readonly TestApplication _app = new();

    public LanguageTableTests() => TextLocalization.Init();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Pairs a key with its number of placeholders, counted from {0}. Voice_Start_Ante with 3 must
    /// contain {0}, {1} and {2}, while WrongPin with 0 may contain none of them.
    /// </summary>
    public static TheoryData<string, int> Keys => new()
    {
        { "AdminInfo", 0 }, { "CustomPayoutInfo", 0 }, { "Min2Levels", 0 }, { "TotalPercentage", 1 },
        { "TournamentIsSaved", 0 }, { "AreYouSureToDelete", 1 }, { "AreYouSureToStop", 0 }, { "WrongPin", 0 },
        { "Second", 0 }, { "Third", 0 }, { "Voice_Start", 2 }, { "Voice_Start_Ante", 3 }, { "Voice_BlindsUp", 2 },
        { "Voice_BlindsUp_Ante", 3 }, { "Voice_Break", 0 }, { "Voice_PlayerLeft", 0 }, { "Voice_Name", 1 },
        { "Voice_Test", 0 }, { "Sound_Muted", 0 }, { "Sound_Default", 0 }, { "Sound_None", 0 },
        { "Sound_Start", 0 }, { "Sound_NextLevel", 0 }, { "Sound_NextLevelWarning", 0 }, { "Sound_NextLevelCountdown", 0 },
        { "Sound_Pause", 0 }, { "Sound_PlayerLeft", 0 }, { "IncorrectData", 0 }, { "AskPermission", 0 },
        { "Edit_RestartQuestion", 0 }, { "Join_LeaveQuestion", 0 }, { "Place_One", 1 }, { "Place_Two", 1 }, { "Place_Few", 1 },
        { "Place_Other", 1 }, { "Refused_Amount", 0 }, { "Refused_Count", 0 }, { "Refused_Pin", 0 }, { "Refused_PaidPlaces", 0 },
        { "Settings_VoiceUnavailable", 0 }, { "Settings_PictureUnreadable", 1 },
        { "Join_UnknownCode", 1 }, { "Join_LanGone", 1 }, { "Level_RefusedSmallBlind", 0 }, { "Level_RefusedBigBlind", 0 },
        { "Level_RefusedAnte", 0 }, { "Level_RefusedDuration", 0 }, { "Level_RefusedBreak", 0 }, { "Payout_Refused", 0 },
        { "Settings_RefusedGroupSeparator", 0 }, { "Settings_RefusedDecimalSeparator", 0 },
        { "Storage_SaveFailed", 2 }, { "Storage_SaveWorks", 1 }, { "Library_TooLarge", 2 }, { "Library_Full", 1 },
        { "Levels_Max", 1 }, { "Import_Summary", 3 }, { "Import_AlreadyPresent", 1 }, { "Import_More", 1 },
        { "Import_Unnamed", 0 }, { "Import_Failed", 2 }, { "Export_Done", 1 }, { "Export_Failed", 2 },
    };

    [Fact]
    public void The_tables_offer_english_german_and_french_without_complaint()
    {
        // The order matters as well as the names, because the language index in the settings is a
        // position in this list.
        Assert.Equal(["English", "Deutsch", "Français"], TextLocalization.AvailableLanguages!);
        // Loading must not log a line at any level, not even a warning.
        Assert.Empty(_app.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_has_a_text_in_every_language_with_its_placeholders(string key, int placeholders)
    {
        var texts = TextLocalization.GetAll(key);

        Assert.NotNull(texts);
        Assert.Equal(3, texts.Length);
        foreach (var text in texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text));
            // Checks presence and absence alike: with a count of 2, {0} and {1} must occur and {2}
            // must not. The search is for the bare form, so a placeholder with a format, such as
            // {0:N0}, would fail.
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(i < placeholders, text.Contains("{" + i + "}"));
            }
            Assert.DoesNotContain('"', text);
            // Every text must survive composite formatting with the arguments its caller passes.
            var formatted = string.Format(CultureInfo.InvariantCulture, text, 25, 50, 10);
            // Three arguments fill the indexes 0 to 2. A higher index makes string.Format throw,
            // and a doubled brace would leave a single one behind, which this line catches.
            Assert.DoesNotContain("{", formatted);
        }
    }

    [Fact]
    public void A_second_init_with_the_same_files_keeps_the_table()
    {
        // French is selected first, so the text read after the second Init shows that both the
        // table and the chosen language were kept.
        TextLocalization.SelectLanguage(2);

        TextLocalization.Init();

        Assert.Equal("Code incorrect.", TextLocalization.Get("WrongPin"));
    }
}
