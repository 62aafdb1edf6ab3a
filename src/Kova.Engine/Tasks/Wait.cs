using Kova.Engine.Core;

namespace Kova.Engine.Tasks;

/// <summary>The waits a task yields.</summary>
public static class Wait
{
    /// <summary>Resumes on the next frame.</summary>
    public static IWait Frame { get; } = new NextFrame();

    /// <summary>Resumes on the first frame whose engine time is at least now + seconds.</summary>
    public static IWait Seconds(float seconds) => new UntilTime(Application.Current.Clock.TimeAsDouble + seconds);

    /// <summary>Resumes on the first frame where the condition holds.</summary>
    public static IWait Until(Func<bool> condition) => new UntilCondition(condition);

    private sealed class NextFrame : IWait
    {
        public bool IsDone => true;
    }

    private sealed class UntilTime(double until) : IWait
    {
        public bool IsDone => Application.Current.Clock.TimeAsDouble >= until;
    }

    private sealed class UntilCondition(Func<bool> condition) : IWait
    {
        public bool IsDone => condition();
    }
}
