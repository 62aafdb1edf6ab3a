namespace Kova.League;

/// <summary>A player's points after each tournament of a season, for the standings chart.</summary>
public sealed record PointsSeries(string PersonId, string Name, IReadOnlyList<double> CumulativePoints);
