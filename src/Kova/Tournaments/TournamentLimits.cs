using Kova.Core;

namespace Kova.Tournaments;

/// <summary>The largest library and tournament the program makes, stores and imports.</summary>
/// <remarks>
/// The stored text's budget is a quarter of what the reader takes back, and an export of any
/// library within it stays under the reader's file limit (a character reference is at most 3.5 times
/// the UTF-8 bytes it stands for), so whatever is saved or exported always reads back.
/// </remarks>
public static class TournamentLimits
{
    /// <summary>Most tournaments in the library.</summary>
    public const int MaxTournaments = 10_000;

    /// <summary>Longest tournament name, in characters.</summary>
    public const int MaxNameLength = 200;

    /// <summary>Most levels of a tournament.</summary>
    public const int MaxLevels = 1000;

    /// <summary>Largest stored library text, in UTF-8 bytes: 10,000 default tournaments take about 62 MB.</summary>
    public const long MaxLibraryBytes = XmlSerializer.MaxDocumentBytes / 4;
}
