using Kova.Engine.Scenes;

namespace Kova.Engine.Tests.Scenes;

/// <summary>Writes each lifecycle call as "name.Call" into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "";

    protected override void Awake() => Note();
    protected override void OnEnable() => Note();
    protected override void Start() => Note();
    protected override void Update() => Note();
    protected override void OnDisable() => Note();
    protected override void OnDestroy() => Note();

    private void Note([System.Runtime.CompilerServices.CallerMemberName] string call = "") => Journal.Add($"{Tag}.{call}");

    public static Recorder On(SceneObject obj, string tag, List<string> journal)
    {
        // Added to an active object a component wakes at once, so the journal must be set before adding.
        var r = new Recorder { Tag = tag, Journal = journal };
        return obj.AddComponent(r);
    }
}
