/*
 * Covers AnalyticsService, which queues events while collection is on and writes each as one JSON
 * line to a file in the data folder, and the checks AnalyticsEvent makes on its content. The
 * expected order is Initialize, StartDataCollection, RecordEvent; a Flush, a full queue,
 * StopDataCollection or the end of the application then brings the lines to disk. Most tests use a
 * service built here with a fixed clock, others the one that AnalyticsService.Instance gives for
 * the current TestApplication.
 */
using System.Collections;
using System.Text.Json;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Platform.Analytics;

namespace Kova.Tests.Platform.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// The fake clock stays at this moment, so the time written with an event can be compared
    /// exactly.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    private readonly TestApplication _test = new();
    private readonly AnalyticsService _service;

    /// <summary>
    /// Initialises the service but leaves collection off, since one test needs to record before it
    /// starts; the others call StartDataCollection themselves.
    /// </summary>
    public AnalyticsServiceTests()
    {
        _service = new AnalyticsService(_test.DataFolder, new Microsoft.Extensions.Time.Testing.FakeTimeProvider(Noon));
        _service.Initialize(new AnalyticsOptions { EnvironmentName = "production" });
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// A file not yet written counts as no lines, so a test fails on its own assertion and not on a
    /// missing file.
    /// </summary>
    private string[] FileLines() => File.Exists(_service.FilePath) ? File.ReadAllLines(_service.FilePath) : [];

    private static AnalyticsEvent Named(string name) => new(name);

    [Fact]
    public void Events_recorded_while_collecting_reach_the_file_with_their_parameters()
    {
        _service.StartDataCollection();
        // Each pair in the initialiser is a call to Add; number, text and boolean must keep their
        // JSON types.
        _service.RecordEvent(new AnalyticsEvent("tournamentStarted") { { "nbentries", 12 }, { "mode", "lan" }, { "paused", false } });
        _service.Flush();

        var line = Assert.Single(FileLines());
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal("tournamentStarted", root.GetProperty("name").GetString());
        Assert.Equal("production", root.GetProperty("environment").GetString());
        Assert.Equal(Noon, root.GetProperty("time").GetDateTimeOffset());
        var parameters = root.GetProperty("parameters");
        Assert.Equal(12, parameters.GetProperty("nbentries").GetInt32());
        Assert.Equal("lan", parameters.GetProperty("mode").GetString());
        Assert.False(parameters.GetProperty("paused").GetBoolean());
        Assert.Equal(Path.Combine(_test.DataFolder, AnalyticsService.FileName), _service.FilePath);
    }

    [Fact]
    public void Nothing_is_recorded_while_collection_is_off()
    {
        // Events recorded while collection is off must be dropped and not held back: after the
        // Flush only the middle one is in the file and nothing is pending.
        _service.RecordEvent(Named("beforeStart"));
        _service.StartDataCollection();
        _service.RecordEvent(Named("whileOn"));
        _service.StopDataCollection();
        _service.RecordEvent(Named("afterStop"));
        _service.Flush();

        var line = Assert.Single(FileLines());
        Assert.Contains("\"whileOn\"", line);
        Assert.Equal(0, _service.PendingCount);
    }

    [Fact]
    public void Events_are_written_when_the_queue_fills_when_collection_stops_and_at_shutdown()
    {
        _service.StartDataCollection();
        // Exactly QueueLimit events without a Flush: the last one fills the queue and must trigger
        // the write by itself.
        for (var i = 0; i < AnalyticsService.QueueLimit; i++)
        {
            _service.RecordEvent(Named("tick"));
        }
        Assert.Equal(AnalyticsService.QueueLimit, FileLines().Length);

        _service.RecordEvent(Named("beforeStop"));
        _service.StopDataCollection();
        Assert.Contains("\"beforeStop\"", FileLines()[^1]);

        // The application's own service writes into the same data folder as _service, so its event
        // ends up as the last line of the file that FileLines reads.
        var shared = AnalyticsService.Instance;
        shared.Initialize(new AnalyticsOptions());
        shared.StartDataCollection();
        shared.RecordEvent(Named("beforeShutdown"));
        // Neither Flush nor StopDataCollection is called on the shared service, so disposing the
        // application has to write what is queued.
        _test.App.Dispose();
        Assert.Contains("\"beforeShutdown\"", FileLines()[^1]);
    }

    [Fact]
    public void A_task_waiting_on_the_initialisation_resumes_in_a_later_frame()
    {
        var waiter = new SceneObject("analytics").AddComponent<InitialisationWaiter>();
        // Awake has already run inside AddComponent, so the task stands at its yield: Operation is
        // set but must not be done yet.
        Assert.False(waiter.Operation!.IsDone);
        Assert.False(waiter.Resumed);

        _test.StepUntil(() => waiter.Resumed, "the waiter resumes", StepBudget.Frames(3));
        Assert.True(waiter.Operation.Succeeded);
        Assert.Null(waiter.Operation.Error);
        Assert.True(AnalyticsService.Instance.IsInitialized);
    }

    /// <summary>
    /// Besides the empty name, the cases show that capitals and spaces are refused: "Production"
    /// differs from the accepted "production" only in its first letter.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Production")]
    [InlineData("prod env")]
    public void A_bad_environment_name_is_refused_at_once(string name)
    {
        var fresh = new AnalyticsService(_test.DataFolder);
        Assert.Throws<ArgumentException>(() => fresh.Initialize(new AnalyticsOptions { EnvironmentName = name }));
        Assert.False(fresh.IsInitialized);
        // A refused Initialize must leave the service uninitialised, and collection cannot start
        // in that state.
        Assert.Throws<InvalidOperationException>(fresh.StartDataCollection);
    }

    /// <summary>
    /// Holds factories and not events, because the constructor or Add throws and would otherwise
    /// fail while the table is built. The cases are an empty name, a name with a space, a repeated
    /// parameter, an unsupported type, a number JSON cannot hold and a text one character too long.
    /// </summary>
    public static TheoryData<Func<AnalyticsEvent>> InvalidEvents => new()
    {
        () => new AnalyticsEvent(""),
        () => new AnalyticsEvent("tournament started"),
        () => new AnalyticsEvent("ok").Add("n", 1).Add("n", 2),
        () => new AnalyticsEvent("ok").Add("when", DateTime.Now),
        () => new AnalyticsEvent("ok").Add("ratio", double.NaN),
        () => new AnalyticsEvent("ok").Add("text", new string('x', AnalyticsEvent.MaxTextLength + 1)),
    };

    /// <summary>
    /// ThrowsAny also accepts types derived from ArgumentException, so the cases need not agree on
    /// the exact one.
    /// </summary>
    [Theory]
    [MemberData(nameof(InvalidEvents))]
    public void An_invalid_event_is_refused_to_its_caller(Func<AnalyticsEvent> make) =>
        Assert.ThrowsAny<ArgumentException>(() => make());

    [Fact]
    public void A_write_that_fails_is_logged_and_the_queue_does_not_grow()
    {
        // A directory at the file's path makes the write fail without any need to change
        // permissions.
        Directory.CreateDirectory(_service.FilePath);
        using var log = _test.App.Logger.Capture();
        _service.StartDataCollection();
        _service.RecordEvent(Named("lost"));
        _service.Flush();

        Assert.StartsWith($"Analytics events could not be written to {_service.FilePath}", Assert.Single(log.Texts(LogLevel.Warning)));
        // The failed event is given up and not kept for another try, so a lasting disk error
        // cannot make the queue grow.
        Assert.Equal(0, _service.PendingCount);
    }

    [Fact]
    public void Each_application_has_its_own_service_writing_into_its_own_data_folder()
    {
        // Must be read before the second application is created, because Instance then gives that
        // application's service.
        var first = (AnalyticsService)AnalyticsService.Instance;
        using var other = new TestApplication();
        var second = (AnalyticsService)AnalyticsService.Instance;

        Assert.NotSame(first, second);
        Assert.StartsWith(other.DataFolder, second.FilePath);
        Assert.StartsWith(_test.DataFolder, first.FilePath);
    }

    /// <summary>
    /// Starts its task in Awake and sets Resumed only after the yielded operation lets the task go
    /// on, which makes the moment of resuming visible to the test.
    /// </summary>
    private sealed class InitialisationWaiter : Component
    {
        public AnalyticsInitialization? Operation { get; private set; }

        public bool Resumed { get; private set; }

        protected override void Awake() => StartTask(Run());

        private IEnumerator Run()
        {
            Operation = AnalyticsService.Instance.Initialize(new AnalyticsOptions());
            yield return Operation;
            Resumed = true;
        }
    }
}
