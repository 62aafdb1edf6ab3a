using Kova.Tournaments;

namespace Kova.Structure;

/// <summary>One line of the generator's preview: a level, when it starts, the average stack and what follows it.</summary>
/// <param name="Level">The level's values.</param>
/// <param name="StartMinute">Minutes from the start of the tournament.</param>
/// <param name="AverageStackInBigBlinds">Average stack of the players expected to be left, in big blinds.</param>
/// <param name="ColorUpChips">Values of the chips that leave at the break after the level.</param>
public readonly record struct PreviewLine(TournamentLevel Level, int StartMinute, double AverageStackInBigBlinds, IReadOnlyList<int> ColorUpChips)
{
    /// <summary>The lines of a generated structure, first level first.</summary>
    public static IReadOnlyList<PreviewLine> Of(GeneratedStructure structure)
    {
        ArgumentNullException.ThrowIfNull(structure);
        var forecast = structure.Forecast;
        return structure.Levels.Select((level, i) => new PreviewLine(
            level,
            forecast.StartMinutes[i],
            forecast.AverageStackInBigBlinds[i],
            structure.Chips.ColorUps.Where(c => c.Level == i).Select(c => c.Chip).ToList())).ToList();
    }
}
