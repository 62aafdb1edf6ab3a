/*
 * Checks the singleton that ComponentSingleton gives a component type, one for each application.
 * Reading the static Instance takes an active component from the scene or, failing that, creates
 * an object for one. Counter records how often Init ran and what Instance gave during Init and
 * OnDestroy, while Unmakeable covers a creation that fails. xUnit makes a new test class, and with
 * it a new application, for each test, so instances do not carry over. The capture listens to that
 * application's logger, which lets tests assert silence as well as errors.
 */
using Kova.Engine.Logging;
using Kova.Engine.Scenes;

namespace Kova.Engine.Tests.Scenes;

public sealed class ComponentSingletonTests : IDisposable
{
    private readonly TestApplication _t = new();
    private readonly LogCapture _log;

    /// <summary>
    /// Runs after the field initialisers, so the application and its logger exist before the
    /// capture is opened.
    /// </summary>
    public ComponentSingletonTests() => _log = _t.App.Logger.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _t.Dispose();
    }

    [Fact]
    public void The_first_read_creates_an_object_named_after_the_full_type_that_survives_scene_changes()
    {
        Assert.False(Counter.HasBeenCreated);

        var instance = Counter.Instance!;

        // The full name of a nested type joins outer and inner type with a plus sign. The leading
        // underscore is what other tests look for to tell created objects from placed ones.
        Assert.Equal("_Kova.Engine.Tests.Scenes.ComponentSingletonTests+Counter", instance.SceneObject.Name);
        Assert.Equal(1, instance.Inits);
        Assert.Same(instance, instance.SeenInInit);
        Assert.True(Counter.HasBeenCreated);
        Assert.Same(instance, Counter.Instance);
        _t.App.Scene.Load();
        Assert.Same(instance, Counter.Instance);
        Assert.Equal(1, instance.Inits);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_component_already_in_the_scene_is_taken_and_initialised_once()
    {
        var placed = new SceneObject("placed").AddComponent<Counter>();

        Assert.Same(placed, Counter.Instance);
        Assert.Equal(1, placed.Inits);
        // No root with a leading underscore means that no object was created beside the placed
        // one.
        Assert.DoesNotContain(_t.App.Scene.Roots, r => r.Name.StartsWith('_'));
        Assert.True(placed.SceneObject.SurvivesSceneChanges);
    }

    [Fact]
    public void A_later_component_does_not_replace_the_instance_and_is_not_removed()
    {
        var first = Counter.Instance!;

        var second = new SceneObject("second").AddComponent<Counter>();

        Assert.Same(first, Counter.Instance);
        Assert.Equal(0, second.Inits);
        Assert.False(second.IsDestroyed);
        // The mark to survive is not reserved for the chosen instance: the bystander's object
        // carries it too.
        Assert.True(second.SceneObject.SurvivesSceneChanges);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_passed_over_and_stays_a_bystander()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var sleeper = hidden.AddComponent<Counter>();

        var instance = Counter.Instance!;
        // Waking the sleeper once an instance exists must neither replace that instance nor run
        // Init on the sleeper.
        hidden.SetActive(true);

        Assert.NotSame(sleeper, instance);
        Assert.Same(instance, Counter.Instance);
        Assert.Equal(0, sleeper.Inits);
    }

    [Fact]
    public void After_its_object_is_destroyed_the_instance_is_none_and_is_never_made_again()
    {
        Counter.Instance!.SceneObject.Destroy();

        // Read twice, because a first read that gives null could still leave a state in which the
        // second creates a new object.
        Assert.Null(Counter.Instance);
        Assert.Null(Counter.Instance);
        Assert.DoesNotContain(_t.App.Scene.Roots, r => r.Name.StartsWith('_'));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void During_shutdown_the_instance_is_none_nothing_is_created_and_nothing_is_logged()
    {
        var counter = Counter.Instance!;
        counter.ReadInstanceOnDestroy = true;

        _t.App.Shutdown();

        Assert.True(counter.IsDestroyed);
        // Without this check the two null results below would prove nothing, as both properties
        // are null from the start.
        Assert.True(counter.ReadInOnDestroy);
        Assert.Null(counter.SeenOnDestroy);
        Assert.Null(counter.OtherSeenOnDestroy);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_type_that_cannot_be_created_logs_the_problem_and_yields_none()
    {
        Assert.Null(Unmakeable.Instance);

        Assert.Equal(["Problem during the creation of Kova.Engine.Tests.Scenes.ComponentSingletonTests+Unmakeable"], _log.Texts(LogLevel.Error));
        // An object begun before the failure may still be listed among the roots, provided it is
        // destroyed.
        Assert.DoesNotContain(_t.App.Scene.Roots, r => !r.IsDestroyed && r.Name.StartsWith('_'));
    }

    [Fact]
    public void Each_application_has_its_own_instance()
    {
        var mine = Counter.Instance!;
        // A new application becomes the current one, so the next read of Instance is answered
        // there until MakeCurrent switches back.
        using var other = new TestApplication();

        var theirs = Counter.Instance!;

        Assert.NotSame(mine, theirs);
        _t.App.MakeCurrent();
        Assert.Same(mine, Counter.Instance);
    }

    private sealed class Counter : ComponentSingleton<Counter>
    {
        public int Inits { get; private set; }
        public Counter? SeenInInit { get; private set; }
        public bool ReadInstanceOnDestroy { get; set; }
        public Counter? SeenOnDestroy { get; private set; }
        public Unmakeable? OtherSeenOnDestroy { get; private set; }
        public bool ReadInOnDestroy { get; private set; }

        public override void Init()
        {
            base.Init();
            Inits++;
            // Reads Instance from inside Init: it must already be set here, or this read would
            // start a second creation.
            SeenInInit = Instance;
        }

        protected override void OnDestroy()
        {
            if (ReadInstanceOnDestroy)
            {
                ReadInOnDestroy = true;
                SeenOnDestroy = Instance;
                // A singleton never made before is not made while the application shuts down.
                OtherSeenOnDestroy = Unmakeable.Instance;
            }
        }
    }

    /// <summary>
    /// The constructor needs a size and there is no parameterless one, which is what makes the
    /// creation fail.
    /// </summary>
    private sealed class Unmakeable(int size) : ComponentSingleton<Unmakeable>
    {
        public int Size { get; } = size;
    }
}
