using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;

namespace Kova.Core;

/// <summary>The packaged object templates of the program, instantiated by name (the sharing manager's "TournamentClient").</summary>
public sealed class ObjectTemplates
{
    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);

    /// <summary>The templates of the current application.</summary>
    public static ObjectTemplates Current => Application.Current.GetOrAddService(() => new ObjectTemplates());

    /// <summary>Registers or replaces the template of a name; the factory builds the object and its components.</summary>
    public void Register(string name, Func<SceneObject> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        _templates[name] = factory;
    }

    /// <summary>Whether a template bears the name.</summary>
    public bool Has(string name) => _templates.ContainsKey(name);

    /// <summary>Builds an object from the named template of the current application; logs and yields none when there is no such template.</summary>
    public static SceneObject? Instantiate(string name)
    {
        if (!Current._templates.TryGetValue(name, out var factory))
        {
            Log.Error("No object template named " + name);
            return null;
        }
        return factory();
    }
}
