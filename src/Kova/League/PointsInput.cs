namespace Kova.League;

/// <summary>What a points formula may read about one player's finish.</summary>
public sealed record PointsInput(int Place, int Players, int Entries, long Prize, long PrizePool, long BuyIn, int ReBuys, int AddOns, int Bounties)
{
    /// <summary>The values by the names a formula uses.</summary>
    public IEnumerable<(string Name, double Value)> Variables()
    {
        yield return ("place", Place);
        yield return ("players", Players);
        yield return ("entries", Entries);
        yield return ("prize", Prize);
        yield return ("pool", PrizePool);
        yield return ("buyin", BuyIn);
        yield return ("rebuys", ReBuys);
        yield return ("addons", AddOns);
        yield return ("bounties", Bounties);
    }

    /// <summary>The names a formula may use.</summary>
    public static IReadOnlyList<string> VariableNames { get; } =
        new PointsInput(0, 0, 0, 0, 0, 0, 0, 0, 0).Variables().Select(v => v.Name).ToArray();
}
