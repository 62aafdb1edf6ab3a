using System.Globalization;

namespace Kova.UI.Controls;

/// <summary>A field for decimal numbers (with a point); text that is not one leaves the value as it was.</summary>
public class FloatField : TextInputField<float>
{
    public FloatField()
        : base(0)
    {
        AddToClassList("float-field");
        SetValueWithoutNotify(0);
    }

    protected override bool TryParse(string text, out float result) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result);

    protected override string Format(float v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    protected override bool AcceptsChar(char c) => char.IsDigit(c) || c is '-' or '+' or '.' or 'e' or 'E';
}
