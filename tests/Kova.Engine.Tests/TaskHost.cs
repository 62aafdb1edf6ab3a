using System.Collections;
using Kova.Engine.Scenes;
using Kova.Engine.Tasks;

namespace Kova.Engine.Tests;

/// <summary>A component that only hosts the tasks a test gives it.</summary>
internal sealed class TaskHost : Component
{
    public EngineTask Run(IEnumerator routine) => StartTask(routine);

    /// <summary>A host on a new top-level object of the current application.</summary>
    public static TaskHost Create(string name = "host") => new SceneObject(name).AddComponent<TaskHost>();
}
