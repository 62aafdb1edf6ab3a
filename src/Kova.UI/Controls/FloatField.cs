using System.Globalization;

namespace Kova.UI.Controls;

/// <summary>A field for decimal numbers (with a point); text that is not one leaves the value as it was.</summary>
public class FloatField : TextInputField<float>
{
    /// <summary>A decimal field holding 0.</summary>
    public FloatField()
        : base(0)
    {
        AddToClassList("float-field");
        SetValueWithoutNotify(0);
    }

    /// <summary>Reads a finite number with a point, in any culture the same way.</summary>
    protected override bool TryParse(string text, out float result) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result);

    /// <summary>Up to six decimals, with a point, trailing zeros left out.</summary>
    protected override string Format(float v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>Digits, signs, the point and an exponent's e.</summary>
    protected override bool AcceptsChar(char c) => char.IsDigit(c) || c is '-' or '+' or '.' or 'e' or 'E';
}
