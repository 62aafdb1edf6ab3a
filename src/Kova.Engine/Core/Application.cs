using Kova.Engine.Inputs;
using Kova.Engine.Logging;
using Kova.Engine.Platform;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Engine.Timing;
using TaskScheduler = Kova.Engine.Tasks.TaskScheduler;

namespace Kova.Engine.Core;

/// <summary>One running application: its scene, services, settings, clock and singletons.</summary>
/// <remarks>
/// Every static accessor of the engine and of the layers above reads <see cref="Current"/>, so one
/// process can hold several applications (a server and its clients in a test) and step them in turn.
/// </remarks>
public sealed partial class Application : IDisposable
{
    [ThreadStatic]
    private static Application? t_current;

    private readonly Dictionary<Type, object> _services = new();
    private readonly Dictionary<Type, SingletonSlot> _singletons = new();
    private readonly List<Action> _earlyUpdate = new();
    private readonly List<Action> _lateUpdate = new();
    private readonly List<Action> _render = new();
    private readonly List<Func<bool>> _wakeSteps = new();
    private readonly List<Action<bool>> _pauseListeners = new();

    /// <summary>Creates an application on the given platform; it becomes the current one.</summary>
    public Application(IPlatform platform, ApplicationOptions? options = null)
    {
        Options = options ?? new ApplicationOptions();
        Platform = platform;
        Folders = new DataFolders(Options.DataFolder, Options.CacheFolder);
        Logger = new Logger(Folders.DataPath, Options.LogToConsole);
        var previous = t_current;
        t_current = this;
        try
        {
            Resources = new Resources(Options.AssetsFolder ?? Path.Combine(System.AppContext.BaseDirectory, "Assets"));
            Deployment = new DeploymentSettings(Resources.FullPath("deployment.json"), Options.DeploymentOverrides, Options.ReadEnvironment);
            Preferences = new PreferenceStore(Path.Combine(Folders.DataPath, "preferences.json"), Logger);
            Clock = new EngineClock(Options.RealClock ?? platform.RealClock);
            Scene = new Scene(this);
            Tasks = new TaskScheduler(this);
        }
        catch
        {
            t_current = previous;
            Logger.Dispose();
            throw;
        }
    }

    /// <summary>The application whose frame is being stepped, or that was made current last.</summary>
    public static Application Current =>
        t_current ?? throw new InvalidOperationException("No application is current on this thread.");

    /// <summary>The current application, or null when there is none.</summary>
    public static Application? CurrentOrNull => t_current;

    /// <summary>The options it was started with.</summary>
    public ApplicationOptions Options { get; }
    /// <summary>The backend: window or headless.</summary>
    public IPlatform Platform { get; }
    /// <summary>Where data and cache files go.</summary>
    public DataFolders Folders { get; }
    /// <summary>The log of this application.</summary>
    public Logger Logger { get; }
    /// <summary>The assets folder.</summary>
    public Resources Resources { get; }
    /// <summary>Deployment settings: the assets' deployment.json, overridden by options and the environment.</summary>
    public DeploymentSettings Deployment { get; }
    /// <summary>The user's preferences, kept in the data folder.</summary>
    public PreferenceStore Preferences { get; }
    /// <summary>Engine time, advanced once per frame from real time.</summary>
    public EngineClock Clock { get; }
    /// <summary>This frame's keys, text, pointer and wheel.</summary>
    public InputState Input { get; } = new();
    /// <summary>The objects and components of this application.</summary>
    public Scene Scene { get; }
    /// <summary>The components' running tasks.</summary>
    public TaskScheduler Tasks { get; }

    /// <summary>True when the program draws into a real window (not the headless backend).</summary>
    public bool IsRunningInWindow => Platform.Graphics.IsReal;

    /// <summary>Wakes the frame loop between frames when work arrives (network data); signalled from any thread.</summary>
    public FrameWake Wake { get; } = new();

    /// <summary>Frames per second the frame loop aims for.</summary>
    public int TargetFrameRate { get; set; } = 30;

    /// <summary>Whether the frame loop wakes between frames for <see cref="Wake"/>; off, it sleeps until the next frame and work waits for it.</summary>
    public bool WakeBetweenFrames { get; set; } = true;

    /// <summary>True once <see cref="Shutdown"/> has begun.</summary>
    public bool IsShuttingDown { get; private set; }

    /// <summary>True when the program asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Makes this application the current one on this thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Runs an action with this application current, then restores the previous one.</summary>
    public void RunAsCurrent(Action action)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            action();
        }
        finally
        {
            t_current = previous;
        }
    }

    /// <summary>Asks the frame loop to end after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>A service of a layer (the UI root, the connection manager) registered under its type.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers or replaces a service under its type.</summary>
    public void SetService<T>(T? service) where T : class
    {
        if (service is null)
        {
            _services.Remove(typeof(T));
        }
        else
        {
            _services[typeof(T)] = service;
        }
    }

    /// <summary>A service, created by the factory and registered on first use.</summary>
    public T GetOrAddService<T>(Func<T> factory) where T : class
    {
        var existing = GetService<T>();
        if (existing is not null)
        {
            return existing;
        }
        var created = factory();
        SetService(created);
        return created;
    }

    internal SingletonSlot SingletonSlot(Type type)
    {
        if (!_singletons.TryGetValue(type, out var slot))
        {
            slot = new SingletonSlot();
            _singletons[type] = slot;
        }
        return slot;
    }

    /// <summary>Adds a step run after input and time, before components update (network receive).</summary>
    public void AddEarlyUpdate(Action step) => _earlyUpdate.Add(step);

    /// <summary>Adds a step run after tasks (network send).</summary>
    public void AddLateUpdate(Action step) => _lateUpdate.Add(step);

    /// <summary>Adds a step run last in the frame (UI layout and drawing).</summary>
    public void AddRender(Action step) => _render.Add(step);

    /// <summary>Adds a step run between frames when <see cref="Wake"/> is signalled (network receive); it returns true when it handled something the next frame should show.</summary>
    public void AddWakeStep(Func<bool> step) => _wakeSteps.Add(step);

    /// <summary>Removes a step added with <see cref="AddWakeStep"/>.</summary>
    public void RemoveWakeStep(Func<bool> step) => _wakeSteps.Remove(step);

    /// <summary>Removes a step added with <see cref="AddEarlyUpdate"/>.</summary>
    public void RemoveEarlyUpdate(Action step) => _earlyUpdate.Remove(step);
    /// <summary>Removes a step added with <see cref="AddLateUpdate"/>.</summary>
    public void RemoveLateUpdate(Action step) => _lateUpdate.Remove(step);
    /// <summary>Removes a step added with <see cref="AddRender"/>.</summary>
    public void RemoveRender(Action step) => _render.Remove(step);

    /// <summary>Listens for suspend (true) and resume (false) notices.</summary>
    public void AddPauseListener(Action<bool> listener) => _pauseListeners.Add(listener);
    /// <summary>Removes a listener added with <see cref="AddPauseListener"/>.</summary>
    public void RemovePauseListener(Action<bool> listener) => _pauseListeners.Remove(listener);

    /// <summary>Shuts the application down and, when it is current, leaves no application current.</summary>
    public void Dispose()
    {
        Shutdown();
        if (t_current == this)
        {
            t_current = null;
        }
    }
}
