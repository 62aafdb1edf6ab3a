using Kova.Tournaments;

namespace Kova.Structure;

/// <summary>A generated schedule with its colour-ups, its forecast and the starting stack's chips.</summary>
/// <param name="Request">What was asked for.</param>
/// <param name="Levels">The levels, first level first.</param>
/// <param name="Chips">Which chips the schedule starts with and when they leave.</param>
/// <param name="Forecast">Expected end and average stacks.</param>
/// <param name="Stack">The chips of one starting stack; null when the stack cannot be made from the chips at the start.</param>
public sealed record GeneratedStructure(
    StructureRequest Request,
    IReadOnlyList<TournamentLevel> Levels,
    ColorUpPlan Chips,
    StructureForecast Forecast,
    StartingStack? Stack)
{
    /// <summary>Replaces the tournament's levels and colour-ups, names the chip set and sets the entry stack.</summary>
    public void ApplyTo(Tournament tournament)
    {
        ArgumentNullException.ThrowIfNull(tournament);
        tournament.Levels = Levels.ToArray();
        tournament.ColorUps = Chips.ColorUps.Select(c => new ColorUp(c.Level, c.Chip)).ToArray();
        tournament.ChipSetName = Request.ChipSet.Name;
        tournament.NbBuyInChips = Request.StartingStack;
    }
}
