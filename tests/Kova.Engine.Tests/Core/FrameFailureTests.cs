/*
 * Checks that an exception thrown by a component or a frame step is logged and does not stop the
 * rest of the frame or the shutdown. Small private components supply the failures, and a Counter
 * added after the failing one shows whether the work behind it still ran. Logged text is read from
 * a capture, or from the log file where its encoding matters.
 */
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;

namespace Kova.Engine.Tests.Core;

public sealed class FrameFailureTests : IDisposable
{
    private readonly TestApplication _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Failing : Component
    {
        public bool InStart { get; init; }

        protected override void Start()
        {
            if (InStart)
            {
                throw new InvalidOperationException("broken start");
            }
        }

        /// <summary>
        /// Throws in both cases of the theory, so with InStart set an Update error may be logged as
        /// well; the test therefore looks for a matching line rather than counting lines.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("broken update");
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    [Theory]
    [InlineData(false, "Update of Failing failed")]
    [InlineData(true, "Start of Failing failed")]
    public void A_failing_component_is_logged_and_the_others_still_update_every_frame(bool inStart, string logged)
    {
        using var log = _t.App.Logger.Capture();
        // A ready-made instance is passed in so that InStart is set before Start can run.
        new SceneObject("bad").AddComponent(new Failing { InStart = inStart });
        var counter = new SceneObject("good").AddComponent<Counter>();

        _t.Step(frames: 3);

        Assert.Equal(3, counter.Updates);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_frame_step_is_logged_once_and_the_later_steps_still_run()
    {
        using var log = _t.App.Logger.Capture();
        var rendered = 0;
        _t.App.AddEarlyUpdate(() => throw new InvalidOperationException("broken receive"));
        _t.App.AddRender(() => rendered++);

        _t.Step(frames: 3);

        Assert.Equal(3, rendered);
        // The step throws in all three frames, yet only one error line may result: a lasting fault
        // must not flood the log.
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("broken receive", StringComparison.Ordinal)));
    }

    private sealed class FailingWithText(string text) : Component
    {
        protected override void Update() => throw new InvalidOperationException(text);
    }

    [Fact]
    public void A_failure_whose_text_holds_a_lone_surrogate_is_logged_to_the_file_and_the_frames_go_on()
    {
        // U+D800 is half of a surrogate pair and has no UTF-8 form. A strict encoder would throw
        // on it while the failure is being logged, so the file must hold U+FFFD in its place.
        new SceneObject("bad").AddComponent(new FailingWithText("name a\uD800b"));
        var counter = new SceneObject("good").AddComponent<Counter>();
        var rendered = 0;
        _t.App.AddRender(() => rendered++);

        _t.Step(frames: 3);
        // Sends the other half, a lone low surrogate, through an ordinary message, which also
        // proves that the logger still writes after the first one.
        Log.Info("after \uDC00 the failure");

        Assert.Equal(3, counter.Updates);
        Assert.Equal(3, rendered);
        // The logger is still in use, so the file is opened with write sharing; a stricter share
        // could clash with its open handle.
        using var file = new FileStream(_t.App.Logger.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var text = new StreamReader(file).ReadToEnd();
        Assert.Contains("name a\uFFFDb", text, StringComparison.Ordinal);
        Assert.Contains("after \uFFFD the failure", text, StringComparison.Ordinal);
    }

    private sealed class FailingOnDestroy : Component
    {
        /// <summary>
        /// Shutdown reaches this while it takes the scene apart.
        /// </summary>
        protected override void OnDisable() => throw new InvalidOperationException("broken disable");
    }

    private sealed class Service : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_component_failing_at_shutdown_still_lets_the_preferences_be_saved_and_the_services_be_released()
    {
        using var log = _t.App.Logger.Capture();
        new SceneObject("first").AddComponent<FailingOnDestroy>();
        // Added after the failing component, so it is destroyed only if shutdown carries on past
        // the exception.
        var later = new SceneObject("second").AddComponent<Counter>();
        var service = new Service();
        _t.App.SetService(service);
        _t.App.Preferences.SetString("kept", "yes");

        // Called directly rather than through Dispose, so that the results can be inspected while
        // _t still exists; Dispose follows after the test.
        _t.App.Shutdown();

        Assert.True(later.IsDestroyed);
        Assert.True(service.Disposed);
        // A second store on the same path reads the value back from disk, where the application's
        // own store could answer from memory.
        using var logger = new Logger(_t.DataFolder, false);
        var stored = new PreferenceStore(_t.App.Preferences.FilePath, logger);
        Assert.Equal("yes", stored.GetString("kept"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken disable", StringComparison.Ordinal));
    }
}
