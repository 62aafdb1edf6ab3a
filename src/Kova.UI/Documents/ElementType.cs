using System.Globalization;

namespace Kova.UI.Documents;

/// <summary>An element type documents can name: how to make it and which attributes it reads.</summary>
public sealed class ElementType
{
    private readonly List<KeyValuePair<string, Action<Element, string>>> _attributes = new();

    /// <summary>A type with a tag and a way to make its elements, reading no attributes yet.</summary>
    public ElementType(string name, Func<Element> create)
    {
        Name = name;
        Create = create;
    }

    /// <summary>The tag in documents ("RadialProgress").</summary>
    public string Name { get; }

    /// <summary>Makes a new element of the type.</summary>
    public Func<Element> Create { get; }

    /// <summary>Declares an attribute; <paramref name="apply"/> throws <see cref="FormatException"/> for a bad value.</summary>
    public ElementType Attribute<T>(string name, Action<T, string> apply) where T : Element
    {
        _attributes.RemoveAll(a => a.Key == name);
        _attributes.Add(new(name, (e, v) => apply((T)e, v)));
        return this;
    }

    /// <summary>The declared attributes, in the order they are applied.</summary>
    public IReadOnlyList<KeyValuePair<string, Action<Element, string>>> Attributes => _attributes;

    /// <summary>True when the type declares the attribute.</summary>
    public bool HasAttribute(string name) => _attributes.Exists(a => a.Key == name);

    /// <summary>A number in invariant notation ("12.5").</summary>
    public static float ParseFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A whole number in invariant notation ("12").</summary>
    public static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>"true" or "false".</summary>
    public static bool ParseBool(string text) => bool.TryParse(text, out var b) ? b : throw new FormatException($"\"{text}\" is not true or false");
}
