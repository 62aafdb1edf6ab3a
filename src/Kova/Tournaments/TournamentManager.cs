using Kova.Core;
using Kova.Engine.Core;

namespace Kova.Tournaments;

/// <summary>The user's tournament library and the current tournament that the editor, the clock and sharing work on.</summary>
public sealed partial class TournamentManager
{
    private const string LibraryKey = "kova_tournaments";
    private const string VersionKey = "kova_tournaments_version";

    private readonly List<Tournament> _tournaments = new();
    private Tournament? _currentTournament;

    /// <summary>The library of the current application, created empty on first use.</summary>
    public static TournamentManager Instance => Application.Current.GetOrAddService(() => new TournamentManager());

    /// <summary>The current tournament, or null.</summary>
    public static Tournament? Current => Instance._currentTournament;

    /// <summary>The library in the order tournaments were added.</summary>
    public IReadOnlyList<Tournament> Tournaments => _tournaments;

    /// <summary>Number of tournaments in the library.</summary>
    public int NbTournaments => _tournaments.Count;

    /// <summary>The tournament at a valid index.</summary>
    public Tournament GetTournament(int index) => _tournaments[index];

    /// <summary>The name of the tournament at a valid index.</summary>
    public string? GetTournamentName(int index) => _tournaments[index].Name;

    /// <summary>Appends a new default tournament and makes it current; nothing is stored.</summary>
    public Tournament CreateNewTournament()
    {
        var tournament = Tournament.CreateDefault();
        _currentTournament = tournament;
        _tournaments.Add(tournament);
        Messenger.Broadcast(Messages.AvailableTournaments);
        return tournament;
    }

    /// <summary>Appends a copy of the tournament with this id under a new id and the next free name "name (n)", and makes it current; null when none matches.</summary>
    public Tournament? DuplicateTournament(string id)
    {
        var source = Find(id);
        if (source is null)
        {
            return null;
        }
        var copy = new Tournament(Guid.NewGuid().ToString(), source) { Name = CopyName(source.Name) };
        _currentTournament = copy;
        _tournaments.Add(copy);
        Messenger.Broadcast(Messages.AvailableTournaments);
        return copy;
    }

    /// <summary>Removes the tournament with this id; when it was current, there is no current tournament any more.</summary>
    public void DeleteTournament(string id)
    {
        var tournament = Find(id);
        if (tournament is null)
        {
            return;
        }
        _tournaments.Remove(tournament);
        if (ReferenceEquals(tournament, _currentTournament))
        {
            _currentTournament = null;
        }
        Messenger.Broadcast(Messages.AvailableTournaments);
    }

    /// <summary>Makes the tournament with this id current; when none matches, nothing changes.</summary>
    public void ChangeCurrentTournament(string id)
    {
        if (Find(id) is { } tournament)
        {
            _currentTournament = tournament;
        }
    }

    /// <summary>Makes a tournament from outside the library (one received from the server, a demonstration) current and broadcasts "tournament_updated"; the library is unchanged.</summary>
    public void UpdateCurrentTournament(Tournament tournament)
    {
        _currentTournament = tournament;
        Messenger.Broadcast(Messages.TournamentUpdated);
    }

    // "Friday" and "Friday (2)" both copy to the first of "Friday (2)", "Friday (3)" … that no tournament has.
    private string? CopyName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return name;
        }
        var stem = CopySuffix().Replace(name, "");
        var taken = _tournaments.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        var n = 2;
        while (taken.Contains($"{stem} ({n})"))
        {
            n++;
        }
        return $"{stem} ({n})";
    }

    [System.Text.RegularExpressions.GeneratedRegex(@" \([0-9]+\)$")]
    private static partial System.Text.RegularExpressions.Regex CopySuffix();

    private Tournament? Find(string id) => _tournaments.Find(t => string.Equals(t.Id, id, StringComparison.Ordinal));
}
