using System.Globalization;

namespace Kova.UI.Controls;

/// <summary>A field for whole numbers; text that is not one leaves the value as it was.</summary>
public class IntegerField : TextInputField<int>
{
    /// <summary>A whole-number field holding 0.</summary>
    public IntegerField()
        : base(0)
    {
        AddToClassList("integer-field");
        SetValueWithoutNotify(0);
    }

    /// <summary>Reads a whole number, in any culture the same way.</summary>
    protected override bool TryParse(string text, out int result) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    /// <summary>The number without group separators.</summary>
    protected override string Format(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Digits and signs.</summary>
    protected override bool AcceptsChar(char c) => char.IsDigit(c) || c is '-' or '+';
}
