using Xunit;

namespace Kova.Testing;

/// <summary>The one way tests step until something happens.</summary>
public static class Stepping
{
    /// <summary>Steps nothing: for waiting on work that runs on other threads (a server, a socket).</summary>
    public static IStepped Idle { get; } = new Nothing();

    /// <summary>Steps by calling the action once per frame.</summary>
    public static IStepped Of(Action step) => new Frame(step);

    /// <summary>Steps each of these in turn per frame; a list that grows later is stepped whole.</summary>
    public static IStepped Together(IEnumerable<IStepped> all) => new Group(all);

    /// <summary>Steps frames until the condition holds; fails the test naming <paramref name="what"/> when the budget runs out first.</summary>
    public static void StepUntil(this IStepped stepped, Func<bool> condition, string what, StepBudget budget)
    {
        var start = TimeProvider.System.GetTimestamp();
        var frames = 0;
        while (!condition())
        {
            var spent = budget.MaxFrames > 0
                ? frames >= budget.MaxFrames
                : TimeProvider.System.GetElapsedTime(start) >= budget.RealTime;
            if (spent)
            {
                Assert.Fail($"Not within {budget}: {what}");
            }
            if (budget.Sleeps && frames > 0)
            {
                Thread.Sleep(1);
            }
            stepped.StepFrame();
            frames++;
        }
    }

    /// <summary>Steps frames for the whole budget, whatever happens.</summary>
    public static void StepFor(this IStepped stepped, StepBudget budget)
    {
        var start = TimeProvider.System.GetTimestamp();
        for (var frames = 0; budget.MaxFrames > 0 ? frames < budget.MaxFrames : TimeProvider.System.GetElapsedTime(start) < budget.RealTime; frames++)
        {
            if (budget.Sleeps && frames > 0)
            {
                Thread.Sleep(1);
            }
            stepped.StepFrame();
        }
    }

    private sealed class Frame(Action step) : IStepped
    {
        public void StepFrame() => step();
    }

    private sealed class Group(IEnumerable<IStepped> all) : IStepped
    {
        public void StepFrame()
        {
            foreach (var one in all)
            {
                one.StepFrame();
            }
        }
    }

    private sealed class Nothing : IStepped
    {
        public void StepFrame()
        {
        }
    }
}
