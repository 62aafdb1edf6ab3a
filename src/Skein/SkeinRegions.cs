namespace Skein;

/// <summary>Regions of relays, stored as their numbers.</summary>
public enum SkeinRegions
{
    Any = 0,
    NorthAmerica = 1,
    SouthAmerica = 2,
    Europe = 3,
    Asia = 4,
    Africa = 5,
    Oceania = 6,
}
