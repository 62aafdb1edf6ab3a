namespace Kova.Tournaments;

/// <summary>One blind level: blinds and ante in chips, play and break in minutes, and whether the clock stops after it.</summary>
public struct TournamentLevel
{
    /// <summary>A level with the given members.</summary>
    public TournamentLevel(int smallBlind, int bigBlind, int ante, int duration, int levelBreak, bool pauseAtEnd)
    {
        SmallBlind = smallBlind;
        BigBlind = bigBlind;
        Ante = ante;
        Duration = duration;
        Break = levelBreak;
        PauseAtEnd = pauseAtEnd;
    }

    /// <summary>Small blind in chips.</summary>
    public int SmallBlind { get; set; }

    /// <summary>Big blind in chips.</summary>
    public int BigBlind { get; set; }

    /// <summary>Ante in chips.</summary>
    public int Ante { get; set; }

    /// <summary>Minutes of play.</summary>
    public int Duration { get; set; }

    /// <summary>Minutes of break after the level; 0 is none.</summary>
    public int Break { get; set; }

    /// <summary>The clock stops by itself when the level and its break end.</summary>
    public bool PauseAtEnd { get; set; }
}
