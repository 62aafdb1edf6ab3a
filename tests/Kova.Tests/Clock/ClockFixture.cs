using Kova.Clock;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Inputs;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.Shell;
using Kova.Tournaments;
using Kova.UI;

namespace Kova.Tests.Clock;

/// <summary>A headless application with a current tournament and the clock's panels, stepped by hand.</summary>
internal sealed partial class ClockFixture : IStepped, IDisposable
{
    private readonly TestApplication _test;

    public ClockFixture(Action<Tournament>? setup = null, IReadOnlyDictionary<string, string?>? deployment = null)
    {
        _test = new TestApplication(deployment) { MovesRealClock = true };
        Tournament = TournamentManager.Instance.CreateNewTournament();
        setup?.Invoke(Tournament);
        // Registered before any screen, so a call made while a record is applied sees that record here first.
        Messenger.AddListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, Records.Add);
        UIRoot.Install(App);
        // The controller loads the language tables, so announcements speak the shipped English texts.
        GameController.Main();
        Host = new RecordingClockHost(() => Records.Count, () => App.Clock.TimeAsDouble);
        App.SetService<IClockHost>(Host);
        var ui = new SceneObject("UI");
        ui.SetActive(false);
        var panels = new SceneObject("Panels", ui);
        new SceneObject(PanelNames.TournamentSelection, panels).AddComponent<PlaceholderPanel>();
        new SceneObject(MessagePanel.Name, panels).AddComponent<MessagePanel>();
        ClockScene.Compose(panels);
        Panels = ui.AddComponent<UIController>();
        Panels.panelsParent = panels;
        ui.SetActive(true);
        Step();
    }

    public Kova.Engine.Backends.Headless.HeadlessPlatform Platform => _test.Platform;
    public Application App => _test.App;

    /// <summary>Real time, moved with every frame.</summary>
    public Microsoft.Extensions.Time.Testing.FakeTimeProvider Time => _test.Time;

    /// <summary>The folder the application keeps its data in.</summary>
    public string DataFolder => _test.DataFolder;
    public Tournament Tournament { get; }
    public RecordingClockHost Host { get; }
    public UIController Panels { get; }

    /// <summary>Every record published on the bus, in order.</summary>
    public List<RunningTournamentData> Records { get; } = new();

    /// <summary>The open clock screen.</summary>
    public GameControlPanel Panel => Panels.activePanels.OfType<GameControlPanel>().Last();

    /// <summary>The open question, answered as the user would.</summary>
    public void Answer(DialogResult answer)
    {
        var dialog = Assert.IsType<MessagePanel>(Panels.activePanels[^1]);
        Assert.Equal(MessageType.YesNoQuestion, dialog.myParams!.Type);
        dialog.CloseWithAnswer(answer);
    }

    /// <summary>The text of the open question, or null.</summary>
    public string? Question => (Panels.activePanels.LastOrDefault() as MessagePanel)?.myParams?.Message;

    /// <summary>Resizes the window and waits for the panel manager's orientation check.</summary>
    public GameControlPanel Turn(int width, int height)
    {
        Platform.HeadlessScreen.Resize(width, height);
        RunFor(0.3, 0.1f);
        return Panel;
    }

    /// <summary>Opens the clock screen on a record (a fresh one by default).</summary>
    public GameControlPanel Open(ControlPanelParams? record = null) =>
        (GameControlPanel)Panels.OpenPanel(GameControlPanel.Name, record ?? new ControlPanelParams())!;

    /// <summary>The record that was last published before a call was made.</summary>
    public RunningTournamentData RecordBefore(RecordingClockHost.Call call) => Records[call.RecordCount - 1];

    /// <summary>One frame: real time and engine time advance together.</summary>
    public void Step(float dt = 1f / 30) => _test.Step(dt);

    void IStepped.StepFrame() => Step();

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

    /// <summary>A key pressed in one frame and released in the next.</summary>
    public void Press(Key key)
    {
        Platform.KeyDown(key);
        Step();
        Platform.KeyUp(key);
        Step();
    }

    public void Dispose() => _test.Dispose();
}
