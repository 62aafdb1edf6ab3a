namespace Kova.Tournaments;

public sealed partial class TournamentManager
{
    /// <summary>Makes a tournament current and puts it in place of the library entry with the same id, then broadcasts "tournament_updated".</summary>
    /// <remarks>A serving device takes its clients' changes this way, so saving the library keeps them.</remarks>
    public void ReplaceCurrentTournament(Tournament tournament)
    {
        var index = tournament.Id is { } id ? _tournaments.FindIndex(t => string.Equals(t.Id, id, StringComparison.Ordinal)) : -1;
        if (index >= 0)
        {
            _tournaments[index] = tournament;
        }
        UpdateCurrentTournament(tournament);
    }
}
