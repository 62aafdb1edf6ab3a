using Kova.Engine.Core;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Core;

/// <summary>Translates every text of the UI document beside it that starts with "#": the rest is the key.</summary>
/// <remarks>Each translated element keeps its key, so a new language translates it again; a text code has put there since is left alone.</remarks>
public sealed class UIDocumentLocalize : Component, IOnLocalize
{
    /// <summary>Translates the document of the panel on the same object.</summary>
    public void OnLocalize()
    {
        if (SceneObject.GetComponent<PanelDocument>()?.Root is { } root)
        {
            Translate(root);
        }
    }

    // The key of each element translated so far in this application and the text it was given; dropped with the element.
    private static System.Runtime.CompilerServices.ConditionalWeakTable<TextElement, Translation> Translated =>
        Application.Current.GetOrAddService(() => new TranslatedTexts()).Table;

    /// <summary>Depth first, each element before its children.</summary>
    public static void Translate(Element element)
    {
        if (element is TextElement text)
        {
            TranslateText(text);
        }
        foreach (var child in element.HierarchyChildren)
        {
            Translate(child);
        }
    }

    protected override void OnEnable() => OnLocalize();

    private static void TranslateText(TextElement text)
    {
        string key;
        if (text.Text.StartsWith('#'))
        {
            key = text.Text.TrimStart('#');
        }
        else if (Translated.TryGetValue(text, out var earlier) && earlier.Shown == text.Text)
        {
            key = earlier.Key;
        }
        else
        {
            return;
        }
        if (key.Length > 0)
        {
            text.Text = TextLocalization.Get(key);
            Translated.AddOrUpdate(text, new Translation(key, text.Text));
        }
    }

    private sealed record Translation(string Key, string Shown);

    private sealed class TranslatedTexts
    {
        public System.Runtime.CompilerServices.ConditionalWeakTable<TextElement, Translation> Table { get; } = new();
    }
}
