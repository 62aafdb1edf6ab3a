using Kova.League;
using Kova.Tournaments;

namespace Kova.Players;

/// <summary>
/// The players side of the program for one data folder: the roster, the people of the tournament on
/// the clock, the seats moved lately, and the results database.
/// </summary>
public sealed class PlayersSession(string dataFolder, Random random)
{
    /// <summary>How long a moved player's seat stays marked, in seconds.</summary>
    public const double MovedMarkSeconds = 60;

    private readonly Dictionary<int, double> _movedAt = [];

    /// <summary>The roster, read from the data folder at the start.</summary>
    public Roster Roster { get; } = Roster.Load(dataFolder);

    /// <summary>The people of the tournament last asked for, or null.</summary>
    public TournamentPlayers? Current { get; private set; }

    /// <summary>The people of a tournament: as stored beside it, or nobody entered yet.</summary>
    public TournamentPlayers For(Tournament tournament)
    {
        if (Current?.Tournament != tournament)
        {
            Current = PlayersFile.Load(dataFolder, tournament, random) ?? new TournamentPlayers(tournament, random);
            _movedAt.Clear();
        }
        return Current;
    }

    /// <summary>Stores the players of a tournament beside it, for the next start.</summary>
    public void Save(TournamentPlayers players) => PlayersFile.Save(dataFolder, players);

    /// <summary>Enters a name typed or picked: the roster keeps the person, the tournament gets the entrant.</summary>
    public Entrant Enter(TournamentPlayers players, string name, string? nickname = null)
    {
        var person = Roster.Add(name, nickname);
        Roster.Save(dataFolder);
        return players.Enter(person);
    }

    /// <summary>Makes a confirmed plan and marks the seats of everyone it moved.</summary>
    public void Confirm(TournamentPlayers players, SeatingPlan plan, double now)
    {
        players.Confirm(plan);
        foreach (var move in plan.Moves.Where(m => m.From != m.To && plan.Kind != SeatingPlanKind.FinalTable))
        {
            _movedAt[move.EntrantId] = now;
        }
    }

    /// <summary>Whether an entrant was moved less than a minute before <paramref name="now"/>.</summary>
    public bool WasMovedRecently(int entrantId, double now) =>
        _movedAt.TryGetValue(entrantId, out var at) && now - at < MovedMarkSeconds;

    /// <summary>Opens the results database; the caller disposes it.</summary>
    public ResultsDatabase OpenResults() => ResultsDatabase.OpenInFolder(dataFolder);
}
