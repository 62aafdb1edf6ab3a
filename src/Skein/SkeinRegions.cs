namespace Skein;

/// <summary>Regions of relays, stored as their numbers.</summary>
public enum SkeinRegions
{
    /// <summary>No preference: any relay region.</summary>
    Any = 0,
    /// <summary>North America.</summary>
    NorthAmerica = 1,
    /// <summary>South America.</summary>
    SouthAmerica = 2,
    /// <summary>Europe.</summary>
    Europe = 3,
    /// <summary>Asia.</summary>
    Asia = 4,
    /// <summary>Africa.</summary>
    Africa = 5,
    /// <summary>Oceania.</summary>
    Oceania = 6,
}
