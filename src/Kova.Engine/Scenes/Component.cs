using System.Collections;
using Kova.Engine.Core;
using Kova.Engine.Tasks;

namespace Kova.Engine.Scenes;

/// <summary>Behaviour attached to a scene object, with the engine's lifecycle callbacks.</summary>
/// <remarks>
/// Awake runs once when the object is first active; OnEnable and OnDisable follow activation;
/// Start runs once before the first Update; OnDestroy runs once if Awake ran.
/// </remarks>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private bool _awoken;
    private bool _started;
    private bool _enabledCalled;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The application this component lives in.</summary>
    public Application App => SceneObject.Scene.App;

    /// <summary>The component's own flag; a disabled component gets no Update.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_sceneObject is null || !_sceneObject.ActiveInHierarchy || IsDestroyed)
            {
                return;
            }
            if (value)
            {
                WakeAndEnable();
            }
            else
            {
                CallDisable();
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Starts a task owned by this component; it runs at once up to its first wait.</summary>
    public EngineTask StartTask(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"A task cannot start on the inactive component {GetType().Name}.");
        }
        return App.Tasks.Start(this, routine);
    }

    /// <summary>Stops one task of this component; its resources are released.</summary>
    public void StopTask(EngineTask? task)
    {
        if (task is not null && task.Owner == this)
        {
            task.Stop();
        }
    }

    /// <summary>Stops every task of this component.</summary>
    public void StopAllTasks() => App.Tasks.StopAll(this);

    /// <summary>Destroys this component alone.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (IsActiveAndEnabled)
        {
            CallDisable();
        }
        InvokeDestroy();
        _sceneObject?.RemoveComponent(this);
    }

    /// <summary>Runs once, when the object is first active.</summary>
    protected virtual void Awake() { }
    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Runs once, before the first Update.</summary>
    protected virtual void Start() { }
    /// <summary>Runs every frame while the component is active and enabled.</summary>
    protected virtual void Update() { }
    /// <summary>Runs each time the component stops being active and enabled, after its tasks were stopped.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Runs once when the component is destroyed, if Awake ran.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Suspend (true) and resume (false) notices of the program.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    internal void Attach(SceneObject obj)
    {
        if (_sceneObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }
        _sceneObject = obj;
    }

    internal void WakeAndEnable()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (!_awoken)
        {
            _awoken = true;
            Awake();
        }
        if (_enabled && !_enabledCalled && !IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            _enabledCalled = true;
            OnEnable();
        }
    }

    internal void DisableForHierarchy()
    {
        if (_enabledCalled)
        {
            CallDisable();
        }
    }

    internal void RunStartIfNeeded()
    {
        if (!_started)
        {
            _started = true;
            Start();
        }
    }

    internal void InvokeUpdate() => Update();

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (_enabledCalled)
        {
            CallDisable();
        }
        IsDestroyed = true;
        if (_awoken)
        {
            OnDestroy();
        }
    }

    private void CallDisable()
    {
        if (!_enabledCalled)
        {
            return;
        }
        _enabledCalled = false;
        // A task ends when its component becomes inactive.
        App.Tasks.StopAll(this);
        OnDisable();
    }
}
