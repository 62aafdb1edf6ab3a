namespace Kova.League;

/// <summary>One player's line in a finished tournament; money in whole units.</summary>
public sealed record PlayerResult(string PersonId, string Name, int Place, long Prize, int Entries, int ReBuys, int AddOns, int Bounties);
