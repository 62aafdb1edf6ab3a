using Kova.Engine.Scenes;

namespace Kova.Panels;

/// <summary>The panels under an object that are not built yet: what builds each name's objects the first time it is asked for.</summary>
/// <remarks>Only the first screen is built before the first frame; a panel's objects cost nothing until it opens.</remarks>
public sealed class PanelBuilders : Component
{
    private readonly Dictionary<string, List<Action<SceneObject>>> _byName = new(StringComparer.Ordinal);

    /// <summary>The names whose panels are still to be built, in no order.</summary>
    public IEnumerable<string> Waiting => _byName.Keys;

    /// <summary>The builders of the panels under <paramref name="parent"/>, added on first use.</summary>
    public static PanelBuilders Of(SceneObject parent) => parent.GetComponent<PanelBuilders>() ?? parent.AddComponent<PanelBuilders>();

    /// <summary>Adds a builder of panel objects of that name; several may share a name (a screen's variants).</summary>
    public void Add(string panelName, Action<SceneObject> build)
    {
        if (!_byName.TryGetValue(panelName, out var builds))
        {
            _byName[panelName] = builds = [];
        }
        builds.Add(build);
    }

    /// <summary>Builds the panels of that name under this object, once; false when none waited.</summary>
    public bool Build(string panelName)
    {
        if (!_byName.Remove(panelName, out var builds))
        {
            return false;
        }
        foreach (var build in builds)
        {
            build(SceneObject);
        }
        return true;
    }
}
