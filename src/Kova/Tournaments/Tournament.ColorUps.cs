namespace Kova.Tournaments;

public sealed partial class Tournament
{
    /// <summary>Values of the chips that leave at the break after the level, smallest first; empty when none do.</summary>
    public IReadOnlyList<int> ColorUpChipsAfter(int level) =>
        (ColorUps ?? []).Where(c => c.Level == level).Select(c => c.Chip).Order().ToList();

    // A mark follows its level when levels are inserted or deleted before it.
    private void ShiftColorUps(int from, int by)
    {
        foreach (var mark in ColorUps ?? [])
        {
            if (mark.Level >= from)
            {
                mark.Level += by;
            }
        }
    }
}
