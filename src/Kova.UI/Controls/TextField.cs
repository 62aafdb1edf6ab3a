namespace Kova.UI.Controls;

/// <summary>A single-line text field whose value is its text.</summary>
public class TextField : TextInputField<string>
{
    /// <summary>An empty text field.</summary>
    public TextField()
        : base("")
    {
    }

    /// <summary>Shows dots instead of the characters (and keeps the text off the clipboard).</summary>
    public bool IsPasswordField
    {
        get => TextInput.IsPassword;
        set => TextInput.IsPassword = value;
    }

    /// <summary>A null text becomes the empty one.</summary>
    protected override string Coerce(string v) => v ?? "";

    /// <summary>Every text is a value.</summary>
    protected override bool TryParse(string text, out string result)
    {
        result = text;
        return true;
    }

    /// <summary>The text itself.</summary>
    protected override string Format(string v) => v;
}
