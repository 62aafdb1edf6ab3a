using Kova.Engine;

namespace Kova;

/// <summary>Builds the first scene: every object of the program and the values a scene would hold.</summary>
public static class CompositionRoot
{
    /// <summary>Frames per second of the frame loop.</summary>
    public const int FrameRate = 30;

    /// <summary>Loads the first scene into the application.</summary>
    public static void Build(Application app)
    {
        app.TargetFrameRate = FrameRate;
        app.RunAsCurrent(() => app.Scene.Load(_ =>
        {
            var placeholder = new SceneObject("Placeholder");
            placeholder.AddComponent<PlaceholderScreen>();
        }));
    }
}
