namespace Kova.Panels;

/// <summary>Names of panels that the shell opens or closes before their own classes exist in this layer.</summary>
public static class PanelNames
{
    /// <summary>The tournament selection screen.</summary>
    public const string TournamentSelection = "TournamentSelection";

    /// <summary>The clock screen (landscape and portrait variants).</summary>
    public const string GameControl = "GameControl";
}
