using System.Globalization;
using System.Xml;

namespace Kova.Core;

/// <summary>Text of the plain values of the record XML form, the same whatever the device culture.</summary>
internal static class XmlValue
{
    /// <summary>Item element name of a plain value type, or null when the type is not one.</summary>
    public static string? Name(Type type) => type switch
    {
        _ when type == typeof(string) => "string",
        _ when type == typeof(int) => "int",
        _ when type == typeof(long) => "long",
        _ when type == typeof(float) => "float",
        _ when type == typeof(double) => "double",
        _ when type == typeof(bool) => "boolean",
        _ => null,
    };

    public static string Format(object value) => value switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => Format(f),
        double d => XmlConvert.ToString(d),
        bool b => b ? "true" : "false",
        _ => throw new NotSupportedException($"The value type {value.GetType().FullName} has no XML form."),
    };

    /// <summary>Seven significant digits, nine when seven do not read back to the same float.</summary>
    public static string Format(float value)
    {
        if (float.IsNaN(value))
        {
            return "NaN";
        }
        if (float.IsInfinity(value))
        {
            return value > 0 ? "INF" : "-INF";
        }
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        if (float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) != value)
        {
            text = value.ToString("G9", CultureInfo.InvariantCulture);
        }
        return text;
    }

    /// <summary>Reads a plain value; bad text raises a format or overflow error.</summary>
    public static object Parse(Type type, string text) => type switch
    {
        // Texts from files and peers are made well formed here, where they enter.
        _ when type == typeof(string) => Kova.Engine.Core.WellFormedText.Of(text),
        _ when type == typeof(int) => XmlConvert.ToInt32(text),
        _ when type == typeof(long) => XmlConvert.ToInt64(text),
        _ when type == typeof(float) => XmlConvert.ToSingle(text),
        _ when type == typeof(double) => XmlConvert.ToDouble(text),
        _ when type == typeof(bool) => XmlConvert.ToBoolean(text),
        _ => throw new NotSupportedException($"The value type {type.FullName} has no XML form."),
    };
}
