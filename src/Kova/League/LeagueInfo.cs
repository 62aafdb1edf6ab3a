namespace Kova.League;

/// <summary>A league: a name and the points formula its standings use.</summary>
public sealed record LeagueInfo(long Id, string Name, string Formula);
