/*
 * Drives the consent question for analytics from start-up to the stored answer, and checks when
 * the service collects. StartWithAnalytics brings up the panels and the controller, lets a test
 * change the settings, and only then adds the AnalyticsStartup component that reacts to them.
 * Tests answer through the open MessagePanel and read the outcome from AnalyticsService.Instance,
 * the saved settings or the event file. The last test swaps in a service that refuses to stop.
 */
using Kova.Core;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.Platform.Analytics;
using Kova.Tests.Panels;

namespace Kova.Tests.Core;

public sealed class AnalyticsStartupTests
{
    /// <summary>
    /// Settings exist only once GameController.Main has run, and arrange must change them before
    /// the component is added, or the start-up would act on the defaults. The three steps give the
    /// component frames in which to open its question.
    /// </summary>
    private static PanelFixture StartWithAnalytics(Action<Settings>? arrange = null)
    {
        var f = new PanelFixture().WithShellPanels();
        GameController.Main();
        arrange?.Invoke(GameController.Instance!.CurrentSettings);
        f.Start();
        new SceneObject("Analytics").AddComponent<AnalyticsStartup>();
        f.Step(3);
        return f;
    }

    /// <summary>
    /// SingleOrDefault throws when two message panels are open, so a question asked twice fails the
    /// test, while null means that none is open.
    /// </summary>
    private static MessagePanel? Question(PanelFixture f) => f.Ui.activePanels.OfType<MessagePanel>().SingleOrDefault();

    [Fact]
    public void At_first_start_the_question_is_asked_once_and_no_stores_the_answer_and_stops_collection()
    {
        using var f = StartWithAnalytics();
        var question = Question(f)!;
        Assert.Equal(MessageType.YesNoQuestion, question.myParams!.Type);
        Assert.Equal(TextLocalization.Get("AskPermission"), question.myParams.Message);
        // Nothing leaves the machine, so the question says what is kept and where.
        Assert.Contains(AnalyticsService.FileName, question.myParams.Message);
        Assert.DoesNotContain("send ", question.myParams.Message);
        // Nothing may be collected while the question is still unanswered.
        Assert.False(AnalyticsService.Instance.IsCollecting);

        question.CloseWithAnswer(DialogResult.No);
        f.Step(3);

        // Loading again reads what was saved instead of the live settings object, which proves
        // that the answer was stored. Both flags matter: the refusal itself, and the mark that the
        // user was asked.
        var stored = Settings.Load();
        Assert.False(stored.AllowAnalytics);
        Assert.True(stored.InformedAnalaytics);
        Assert.False(AnalyticsService.Instance.IsCollecting);
        Assert.Null(Question(f));
    }

    [Fact]
    public void After_a_yes_a_started_clock_is_written_to_the_event_file_of_the_data_folder()
    {
        using var f = StartWithAnalytics();
        Question(f)!.CloseWithAnswer(DialogResult.Yes);
        f.Step();

        Kova.Clock.DefaultClockHost.Instance.RecordEvent("tournamentStarted", "nbentries", 12);

        var file = Path.Combine(f.Fresh.DataFolder, AnalyticsService.FileName);
        // Exactly one line may exist, so giving consent must not write an event of its own.
        var line = Assert.Single(File.ReadAllLines(file));
        Assert.Contains("\"name\":\"tournamentStarted\"", line);
        Assert.Contains("\"nbentries\":12", line);
    }

    [Fact]
    public void A_later_start_after_a_yes_asks_nothing_and_collects()
    {
        // With both flags set before the component starts, the user counts as asked and agreed.
        using var f = StartWithAnalytics(s => (s.InformedAnalaytics, s.AllowAnalytics) = (true, true));

        Assert.Null(Question(f));
        Assert.True(AnalyticsService.Instance.IsCollecting);
    }

    [Fact]
    public void Turning_analytics_off_later_stops_collection_at_once()
    {
        using var f = StartWithAnalytics();
        Question(f)!.CloseWithAnswer(DialogResult.Yes);
        Assert.True(AnalyticsService.Instance.IsCollecting);

        // Changing the setting is followed by UpdateAnalytics, which brings the service in line
        // with it without a frame step.
        GameController.Instance!.CurrentSettings.AllowAnalytics = false;
        AnalyticsStartup.UpdateAnalytics();

        Assert.False(AnalyticsService.Instance.IsCollecting);
    }

    [Fact]
    public void A_stop_the_service_cannot_do_is_ignored()
    {
        using var f = new PanelFixture().Start();
        // The replacement goes in after the fixture has started, so only the explicit
        // UpdateAnalytics call below meets it.
        f.App.SetService<IAnalyticsService>(new UnstoppableAnalytics());
        GameController.Instance!.CurrentSettings.AllowAnalytics = false;

        AnalyticsStartup.UpdateAnalytics();

        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Reports itself as initialized and collecting, yet throws NotSupportedException from
    /// StopDataCollection, so a stop attempted by UpdateAnalytics must be absorbed without an error
    /// in the log.
    /// </summary>
    private sealed class UnstoppableAnalytics : IAnalyticsService
    {
        public bool IsInitialized => true;
        public bool IsCollecting => true;
        public AnalyticsInitialization Initialize(AnalyticsOptions options) => throw new NotSupportedException();
        public void StartDataCollection() { }
        public void StopDataCollection() => throw new NotSupportedException();
        public void RecordEvent(AnalyticsEvent analyticsEvent) { }
        public void Flush() { }
    }
}
