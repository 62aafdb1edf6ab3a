using Kova.Engine.Core;

namespace Kova.Engine.Scenes;

/// <summary>An object of the scene: a name, a parent, children, an active flag and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an active object under <paramref name="parent"/>, or at the top of the current scene.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Scene = parent?.Scene ?? Application.Current.Scene;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
        }
    }

    /// <summary>The object's name, for log lines and look-ups.</summary>
    public string Name { get; set; }
    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; }
    /// <summary>The object above this one, or null at the top of the scene.</summary>
    public SceneObject? Parent { get; private set; }
    /// <summary>The objects below this one, in the order they were added.</summary>
    public IReadOnlyList<SceneObject> Children => _children;
    /// <summary>The components attached, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>True once the object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when a new scene loads.</summary>
    public bool SurvivesSceneChanges { get; private set; }

    /// <summary>Free data for the layer that owns this object (the UI element it shows).</summary>
    public object? UserData { get; set; }

    /// <summary>Marks the top-level object of this one to survive scene changes.</summary>
    public void DontDestroyOnLoad()
    {
        var top = this;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }
        top.SurvivesSceneChanges = true;
    }

    /// <summary>Adds a component; on an active object it wakes and is enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            component.WakeAndEnable();
        }
        return component;
    }

    /// <summary>The first component of this type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component of this type on this object or below, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list.FirstOrDefault();
    }

    /// <summary>Components of this type on this object and below, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name) => _children.FirstOrDefault(c => c.Name == name && !c.IsDestroyed);

    /// <summary>Sets the object's flag; components below it are enabled or disabled to match.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive && !isActive)
        {
            PropagateDeactivation();
        }
        else if (!wasActive && isActive)
        {
            PropagateActivation();
        }
    }

    /// <summary>Moves the object under another parent (or to the top with null).</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new ArgumentException("An object cannot become a child of itself or of its descendants.", nameof(parent));
            }
        }
        var wasActive = ActiveInHierarchy;
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }
        var isActive = ActiveInHierarchy;
        if (wasActive && !isActive)
        {
            PropagateDeactivation();
        }
        else if (!wasActive && isActive)
        {
            PropagateActivation();
        }
    }

    /// <summary>Disables and destroys this object, its children and components.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (ActiveInHierarchy)
        {
            PropagateDeactivation();
        }
        DestroyTree();
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Scene.MarkDestroyed(this);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
        foreach (var child in _children)
        {
            child.CollectComponents(into, includeInactive);
        }
    }

    internal void CollectUpdatable(List<Component> into)
    {
        if (!_activeSelf || IsDestroyed)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c.Enabled && !c.IsDestroyed)
            {
                into.Add(c);
            }
        }
        foreach (var child in _children)
        {
            child.CollectUpdatable(into);
        }
    }

    private void PropagateActivation()
    {
        foreach (var c in _components.ToArray())
        {
            c.WakeAndEnable();
        }
        foreach (var child in _children.ToArray())
        {
            if (child._activeSelf)
            {
                child.PropagateActivation();
            }
        }
    }

    private void PropagateDeactivation()
    {
        foreach (var c in _components.ToArray())
        {
            c.DisableForHierarchy();
        }
        foreach (var child in _children.ToArray())
        {
            if (child._activeSelf)
            {
                child.PropagateDeactivation();
            }
        }
    }

    private void DestroyTree()
    {
        foreach (var child in _children.ToArray())
        {
            child.DestroyTree();
        }
        foreach (var c in _components.ToArray())
        {
            c.InvokeDestroy();
        }
        IsDestroyed = true;
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;
}
