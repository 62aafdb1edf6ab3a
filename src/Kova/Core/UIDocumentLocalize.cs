using Kova.Engine;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova;

/// <summary>Translates every text of the UI document beside it that starts with "#": the rest is the key.</summary>
/// <remarks>A text is translated once; afterwards it no longer starts with "#", so later passes leave it.</remarks>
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

    /// <summary>Depth first, each element before its children.</summary>
    public static void Translate(Element element)
    {
        if (element is TextElement text && text.Text.StartsWith('#'))
        {
            var key = text.Text.TrimStart('#');
            if (key.Length > 0)
            {
                text.Text = TextLocalization.Get(key);
            }
        }
        foreach (var child in element.HierarchyChildren)
        {
            Translate(child);
        }
    }

    protected override void OnEnable() => OnLocalize();
}
