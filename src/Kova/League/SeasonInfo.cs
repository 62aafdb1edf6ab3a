namespace Kova.League;

/// <summary>A season of a league.</summary>
public sealed record SeasonInfo(long Id, long LeagueId, string Name);
