/*
 * Looks a custom property up by name in the element's resolved style and converts it to the type
 * asked for. The overloads share one path: First substitutes variables and yields the leading
 * component, which the overload then tests for a fitting kind. False means absent or unfitting,
 * with the out value left at a default.
 */
using Kova.Engine.Graphics;
using Kova.UI.Styles;

namespace Kova.UI;

/// <summary>Reads an element's custom properties as colours, numbers, strings or textures.</summary>
internal sealed class CustomStyleReader : ICustomStyle
{
    private readonly Element _element;

    public CustomStyleReader(Element element) => _element = element;

    public bool TryGetValue(CustomStyleProperty<Color> property, out Color value)
    {
        value = default;
        if (First(property.Name) is { } c && StyleValueParser.ColorOf(c) is Color color)
        {
            value = color;
            return true;
        }
        return false;
    }

    public bool TryGetValue(CustomStyleProperty<float> property, out float value)
    {
        value = 0;
        // A dimension passes as its bare number, so 12px reads as 12.
        if (First(property.Name) is { Token.Kind: StyleTokenKind.Number or StyleTokenKind.Dimension } c)
        {
            value = c.Token.Number;
            return true;
        }
        return false;
    }

    public bool TryGetValue(CustomStyleProperty<string> property, out string value)
    {
        value = "";
        if (!_element.ResolvedStyle.CustomProperties.TryGetValue(property.Name, out var tokens))
        {
            return false;
        }
        var first = First(property.Name);
        // Anything but a string or identifier, a null component included, returns the property's
        // tokens joined as written, before substitution.
        value = first?.Token.Kind is StyleTokenKind.String or StyleTokenKind.Ident ? first.Token.Text : StyleSyntaxParser.Join(tokens);
        return true;
    }

    public bool TryGetValue(CustomStyleProperty<Texture> property, out Texture? value)
    {
        value = null;
        if (First(property.Name) is not { } c || StyleValueParser.ImageOf(c) is not StyleImage image)
        {
            return false;
        }
        value = image.Path is null ? null : _element.Panel?.Textures.Load(image.Path);
        // An explicit none succeeds with a null texture, whereas a path yielding no texture, as on
        // an element without a panel, returns false.
        return value is not null || image.IsNone;
    }

    private StyleComponent? First(string name)
    {
        if (!_element.ResolvedStyle.CustomProperties.TryGetValue(name, out var tokens))
        {
            return null;
        }
        // A failed substitution gives null, which the callers handle like a missing component.
        var substituted = StyleVariables.Substitute(tokens, _element.ResolvedStyle.CustomProperties);
        return substituted is null ? null : StyleComponent.Read(substituted).FirstOrDefault();
    }
}
