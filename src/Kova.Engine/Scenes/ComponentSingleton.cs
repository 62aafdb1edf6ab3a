using Kova.Engine.Core;
using Kova.Engine.Logging;

namespace Kova.Engine.Scenes;

/// <summary>Base of the application-wide components: one instance per type, never recreated.</summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>
{
    /// <summary>The instance: created on first use or taken from the scene; none once destroyed.</summary>
    public static T? Instance
    {
        get
        {
            var app = Application.CurrentOrNull;
            if (app is null)
            {
                return null;
            }
            var slot = app.SingletonSlot(typeof(T));
            if (Alive(slot) is { } existing)
            {
                return existing;
            }
            if (app.IsShuttingDown)
            {
                return null;
            }
            var found = app.Scene.FindActiveComponent<T>();
            if (found is not null)
            {
                Adopt(slot, found);
                return found;
            }
            if (!slot.HasBeenCreated)
            {
                Create();
            }
            if (Alive(slot) is null && !slot.HasBeenCreated)
            {
                Log.Error("Problem during the creation of " + typeof(T).FullName);
            }
            return Alive(slot);
        }
    }

    /// <summary>Whether an instance has existed during this run.</summary>
    public static bool HasBeenCreated => Application.CurrentOrNull?.SingletonSlot(typeof(T)).HasBeenCreated ?? false;

    /// <summary>Runs once, when this component becomes the instance.</summary>
    public virtual void Init() { }

    /// <summary>Does nothing; reading it through Instance forces the instance into being.</summary>
    public void Touch() { }

    /// <summary>Becomes the instance when there is none; a later newcomer stays a bystander.</summary>
    protected sealed override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        var slot = App.SingletonSlot(typeof(T));
        if (Alive(slot) is null)
        {
            Adopt(slot, (T)this);
        }
    }

    private static void Adopt(SingletonSlot slot, T component)
    {
        slot.Instance = component;
        slot.HasBeenCreated = true;
        component.SceneObject.DontDestroyOnLoad();
        component.Init();
    }

    private static T? Alive(SingletonSlot slot) =>
        slot.Instance is T t && !t.IsDestroyed && !t.SceneObject.IsDestroyed ? t : null;

    private static void Create()
    {
        var obj = new SceneObject("_" + typeof(T).FullName);
        try
        {
            obj.AddComponent(Activator.CreateInstance<T>());
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException)
        {
            obj.Destroy();
        }
    }
}
