using System.Globalization;

namespace Kova.UI.Controls;

/// <summary>A field for whole numbers; text that is not one leaves the value as it was.</summary>
public class IntegerField : TextInputField<int>
{
    public IntegerField()
        : base(0)
    {
        AddToClassList("integer-field");
        SetValueWithoutNotify(0);
    }

    protected override bool TryParse(string text, out int result) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    protected override string Format(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected override bool AcceptsChar(char c) => char.IsDigit(c) || c is '-' or '+';
}
