namespace Kova.Tournaments;

public sealed partial class Tournament
{
    /// <summary>One more entry and one more player.</summary>
    public void AddEntry()
    {
        NbEntries = NbEntries + 1;
        NbPlayers = NbPlayers + 1;
    }

    /// <summary>One entry and one player fewer, never below 0.</summary>
    public void RemoveEntry()
    {
        if (NbEntries < 1)
        {
            return;
        }
        var p = NbPlayers;
        var e = NbEntries;
        NbEntries = e - 1;
        if (e - p >= 1)
        {
            NbPlayers = Math.Max(NbPlayers - 1, 0);
        }
    }

    /// <summary>One more player, never more than the entries.</summary>
    public void AddPlayer() => NbPlayers = Math.Min(NbPlayers + 1, NbEntries);

    /// <summary>One player fewer, never below 0.</summary>
    public void RemovePlayer() => NbPlayers = Math.Max(NbPlayers - 1, 0);

    /// <summary>Back to not started: no re-buys, add-ons or saved time, every entry playing again.</summary>
    public void Restart()
    {
        NbAddOns = 0;
        NbReBuys = 0;
        LastSavedTime = 0;
        NbPlayers = NbEntries;
    }
}
