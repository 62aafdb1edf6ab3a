namespace Kova.Clock;

/// <summary>The clock's sound effects; the sound player that plays them joins this class.</summary>
public partial class SoundsPlayer
{
    /// <summary>The six clock sounds.</summary>
    public enum Sounds
    {
        Pause = 0,
        NextLevel = 1,
        NextLevelWarning = 2,
        NextLevelCountdown = 3,
        PlayerLeft = 4,
        Start = 5,
    }
}
