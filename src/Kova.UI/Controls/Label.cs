namespace Kova.UI.Controls;

/// <summary>A text that does nothing when clicked.</summary>
public class Label : TextElement
{
    public Label()
    {
        AddToClassList("label");
    }

    public Label(string text)
        : this()
    {
        Text = text;
    }
}
