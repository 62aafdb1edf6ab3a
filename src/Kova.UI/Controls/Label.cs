namespace Kova.UI.Controls;

/// <summary>A text that does nothing when clicked.</summary>
public class Label : TextElement
{
    /// <summary>An empty label with the <c>label</c> class.</summary>
    public Label()
    {
        AddToClassList("label");
    }

    /// <summary>A label showing <paramref name="text"/>.</summary>
    public Label(string text)
        : this()
    {
        Text = text;
    }
}
