namespace Kova.UI.Controls;

/// <summary>A single-line text field whose value is its text.</summary>
public class TextField : TextInputField<string>
{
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

    protected override string Coerce(string v) => v ?? "";

    protected override bool TryParse(string text, out string result)
    {
        result = text;
        return true;
    }

    protected override string Format(string v) => v;
}
