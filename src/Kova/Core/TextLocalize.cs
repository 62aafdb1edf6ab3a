using Kova.Engine.Scenes;

namespace Kova.Core;

/// <summary>Translates one text object outside the UI documents (a label drawn by a component).</summary>
public sealed class TextLocalize : Component, IOnLocalize
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The key; when empty, the object's text when first seen is taken as the key.</summary>
    public string key { get; set; } = "";
#pragma warning restore IDE1006

    /// <summary>Reads the text of the object; set by the scene.</summary>
    public Func<string>? GetText { get; set; }

    /// <summary>Writes the text of the object; set by the scene.</summary>
    public Action<string>? SetText { get; set; }

    /// <summary>Shows the key's text unless the table has an empty one.</summary>
    public void OnLocalize()
    {
        if (key.Length == 0 && GetText?.Invoke() is { Length: > 0 } current)
        {
            key = current;
        }
        if (key.Length == 0)
        {
            return;
        }
        var text = TextLocalization.Get(key);
        if (text.Length > 0)
        {
            SetText?.Invoke(text);
        }
    }

    protected override void OnEnable() => OnLocalize();

    protected override void Start() => OnLocalize();
}
