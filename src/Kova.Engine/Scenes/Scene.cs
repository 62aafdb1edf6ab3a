using Kova.Engine.Core;
using Kova.Engine.Logging;

namespace Kova.Engine.Scenes;

/// <summary>The loaded objects of one application, in hierarchy order.</summary>
public sealed class Scene
{
    private readonly Application _app;
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _destroyed = new();
    private readonly List<Component> _updateSnapshot = new();

    internal Scene(Application app) => _app = app;

    /// <summary>Top-level objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal Application App => _app;

    /// <summary>Loads a new scene: every object not marked to survive is destroyed, then the builder runs.</summary>
    public void Load(Action<Scene>? compose = null)
    {
        foreach (var root in _roots.ToList())
        {
            if (!root.SurvivesSceneChanges)
            {
                root.Destroy();
            }
        }
        FlushDestroyed();
        compose?.Invoke(this);
    }

    /// <summary>The first top-level object with this name, or null.</summary>
    public SceneObject? FindRoot(string name) => _roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);

    /// <summary>The first active and enabled component of this type anywhere, in hierarchy order.</summary>
    public T? FindActiveComponent<T>() where T : Component
    {
        foreach (var root in _roots)
        {
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: false))
            {
                if (c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
        }
        return null;
    }

    /// <summary>All components of this type, inactive ones included, in hierarchy order.</summary>
    public List<T> FindAllComponents<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var root in _roots)
        {
            root.CollectComponents(found, includeInactive: true);
        }
        return found;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void MarkDestroyed(SceneObject obj) => _destroyed.Add(obj);

    internal void UpdateComponents()
    {
        // Components added during this pass start next frame; removed ones are skipped.
        _updateSnapshot.Clear();
        foreach (var root in _roots)
        {
            root.CollectUpdatable(_updateSnapshot);
        }
        foreach (var c in _updateSnapshot)
        {
            if (c.IsActiveAndEnabled)
            {
                UpdateOne(c);
            }
        }
    }

    // One broken component must not stop the frame, nor the program: it is logged and the others go on.
    private void UpdateOne(Component c)
    {
        var step = "Start";
        try
        {
            c.RunStartIfNeeded();
            if (c.IsActiveAndEnabled)
            {
                step = "Update";
                c.InvokeUpdate();
            }
        }
        catch (Exception e)
        {
            _app.ReportFailure($"{step} of {c.GetType().Name}", e);
        }
    }

    internal void FlushDestroyed() => _destroyed.Clear();

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToList())
        {
            try
            {
                root.Destroy();
            }
            catch (Exception e)
            {
                // The other objects are still destroyed, and the shutdown goes on.
                Log.Error($"Destroying {root.Name} failed: {e}");
            }
        }
        _roots.Clear();
        _destroyed.Clear();
    }

    internal void NotifyPause(bool paused)
    {
        foreach (var c in FindAllComponents<Component>())
        {
            if (c.IsActiveAndEnabled)
            {
                c.InvokeApplicationPause(paused);
            }
        }
    }
}
