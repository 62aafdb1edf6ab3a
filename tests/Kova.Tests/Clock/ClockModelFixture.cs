using Kova.Clock;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Tournaments;

namespace Kova.Tests.Clock;

/// <summary>A tournament's clock and its announcer without any screen, stepped by hand as the serving device steps them.</summary>
/// <remarks>Every published record is applied back to the clock at once, as the event bus does on the serving device.</remarks>
internal sealed class ClockModelFixture : IDisposable
{
    private readonly TestApplication _test = new();

    public ClockModelFixture(Action<Tournament>? setup = null)
    {
        // The shipped English texts, so announcements speak them.
        TextLocalization.Init();
        TextLocalization.SelectLanguage(new Settings().LanguageIndex);
        Tournament = Tournament.CreateDefault();
        setup?.Invoke(Tournament);
        Clock = new TournamentClock(() => Tournament, () => Sharing);
        Host = new RecordingClockHost(() => Records.Count, () => Now);
        Announcer = new ClockAnnouncer(() => Host, () => Tournament, () => Vibrations++);
        Clock.Published += record =>
        {
            Records.Add(record);
            Clock.Apply(record);
        };
        Clock.Announced += (what, level) => Announcer.Announce(what, level, Now);
    }

    public Application App => _test.App;
    public Tournament Tournament { get; }
    public TournamentClock Clock { get; }
    public ClockAnnouncer Announcer { get; }
    public RecordingClockHost Host { get; }

    /// <summary>The sharing manager the clock sees; none (offline) by default.</summary>
    public IClockSharing? Sharing { get; set; }

    /// <summary>Seconds of real time since the start.</summary>
    public double Now { get; private set; }

    public int Vibrations { get; private set; }

    /// <summary>Every record the clock published, in order.</summary>
    public List<RunningTournamentData> Records { get; } = new();

    /// <summary>The record that was last published before a call was made.</summary>
    public RunningTournamentData RecordBefore(RecordingClockHost.Call call) => Records[call.RecordCount - 1];

    /// <summary>One frame of the serving device: real time passes, the clock advances, due lines are spoken.</summary>
    public void Step(double dt = 1.0 / 30)
    {
        Now += dt;
        Clock.Advance(Now);
        Announcer.Step(Now);
    }

    /// <summary>Frames of <paramref name="dt"/> seconds, each off by up to ±<paramref name="jitter"/>, for a while.</summary>
    public void RunFor(double seconds, float dt, float jitter = 0, int seed = 1)
    {
        var rng = new Random(seed);
        for (var t = 0.0; t < seconds;)
        {
            var d = jitter == 0 ? dt : dt + (float)((rng.NextDouble() * 2 - 1) * jitter);
            Step(d);
            t += d;
        }
    }

    /// <summary>The program is suspended for a while (real time passes, frames may be stepped), then resumes.</summary>
    public void Suspend(double seconds, double frameEvery = 0)
    {
        Clock.Suspend(Now);
        if (frameEvery > 0)
        {
            RunFor(seconds, (float)frameEvery);
        }
        else
        {
            Now += seconds;
        }
        Clock.Resume(Now);
    }

    public void Dispose() => _test.Dispose();
}
