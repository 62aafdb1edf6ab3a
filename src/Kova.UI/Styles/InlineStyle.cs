using System.Numerics;
using Kova.Engine.Graphics;

namespace Kova.UI.Styles;

/// <summary>An element's own style: the "style" attribute's declarations, then values set by code (null clears one).</summary>
public sealed class InlineStyle
{
    private readonly Element _owner;
    private readonly Dictionary<StyleProperty, object> _values = new();
    private List<StyleDeclaration> _declarations = new();

    internal InlineStyle(Element owner) => _owner = owner;

    /// <summary>Declarations of the "style" attribute.</summary>
    public IReadOnlyList<StyleDeclaration> Declarations => _declarations;

    /// <summary>Values set by code; they win over everything else.</summary>
    public IReadOnlyDictionary<StyleProperty, object> Values => _values;

    /// <summary><c>display</c> set by code, winning over the sheets; null clears it.</summary>
    public DisplayStyle? Display { get => Get<DisplayStyle>(StyleProperty.Display); set => Set(StyleProperty.Display, value); }
    /// <summary><c>visibility</c> set by code, winning over the sheets; null clears it.</summary>
    public Visibility? Visibility { get => Get<Visibility>(StyleProperty.Visibility); set => Set(StyleProperty.Visibility, value); }
    /// <summary><c>position</c> set by code, winning over the sheets; null clears it.</summary>
    public Position? Position { get => Get<Position>(StyleProperty.Position); set => Set(StyleProperty.Position, value); }
    /// <summary><c>left</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? Left { get => Get<Length>(StyleProperty.Left); set => Set(StyleProperty.Left, value); }
    /// <summary><c>top</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? Top { get => Get<Length>(StyleProperty.Top); set => Set(StyleProperty.Top, value); }
    /// <summary><c>right</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? Right { get => Get<Length>(StyleProperty.Right); set => Set(StyleProperty.Right, value); }
    /// <summary><c>bottom</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? Bottom { get => Get<Length>(StyleProperty.Bottom); set => Set(StyleProperty.Bottom, value); }
    /// <summary><c>width</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? Width { get => Get<Length>(StyleProperty.Width); set => Set(StyleProperty.Width, value); }
    /// <summary><c>height</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? Height { get => Get<Length>(StyleProperty.Height); set => Set(StyleProperty.Height, value); }
    /// <summary><c>min-width</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? MinWidth { get => Get<Length>(StyleProperty.MinWidth); set => Set(StyleProperty.MinWidth, value); }
    /// <summary><c>min-height</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? MinHeight { get => Get<Length>(StyleProperty.MinHeight); set => Set(StyleProperty.MinHeight, value); }
    /// <summary><c>max-width</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? MaxWidth { get => Get<Length>(StyleProperty.MaxWidth); set => Set(StyleProperty.MaxWidth, value); }
    /// <summary><c>max-height</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? MaxHeight { get => Get<Length>(StyleProperty.MaxHeight); set => Set(StyleProperty.MaxHeight, value); }
    /// <summary><c>flex-direction</c> set by code, winning over the sheets; null clears it.</summary>
    public FlexDirection? FlexDirection { get => Get<FlexDirection>(StyleProperty.FlexDirection); set => Set(StyleProperty.FlexDirection, value); }
    /// <summary><c>flex-grow</c> set by code, winning over the sheets; null clears it.</summary>
    public float? FlexGrow { get => Get<float>(StyleProperty.FlexGrow); set => Set(StyleProperty.FlexGrow, value); }
    /// <summary><c>flex-shrink</c> set by code, winning over the sheets; null clears it.</summary>
    public float? FlexShrink { get => Get<float>(StyleProperty.FlexShrink); set => Set(StyleProperty.FlexShrink, value); }
    /// <summary><c>margin-left</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? MarginLeft { get => Get<Length>(StyleProperty.MarginLeft); set => Set(StyleProperty.MarginLeft, value); }
    /// <summary><c>margin-top</c> set by code, winning over the sheets; null clears it.</summary>
    public Length? MarginTop { get => Get<Length>(StyleProperty.MarginTop); set => Set(StyleProperty.MarginTop, value); }
    /// <summary><c>color</c> set by code, winning over the sheets; null clears it.</summary>
    public Color? Color { get => Get<Color>(StyleProperty.Color); set => Set(StyleProperty.Color, value); }
    /// <summary><c>font-size</c> set by code, winning over the sheets; null clears it.</summary>
    public float? FontSize { get => Get<float>(StyleProperty.FontSize); set => Set(StyleProperty.FontSize, value); }
    /// <summary><c>background-color</c> set by code, winning over the sheets; null clears it.</summary>
    public Color? BackgroundColor { get => Get<Color>(StyleProperty.BackgroundColor); set => Set(StyleProperty.BackgroundColor, value); }
    /// <summary><c>border-color</c> set by code, winning over the sheets; null clears it.</summary>
    public Color? BorderColor { get => Get<Color>(StyleProperty.BorderColor); set => Set(StyleProperty.BorderColor, value); }

    /// <summary>The background picture, as a texture set by code.</summary>
    public Texture? BackgroundImage
    {
        get => _values.TryGetValue(StyleProperty.BackgroundImage, out var v) ? ((StyleImage)v).Texture : null;
        set => Set(StyleProperty.BackgroundImage, value is null ? null : new StyleImage(null, value));
    }

    /// <summary>The tint multiplied into the background picture.</summary>
    public Color? BackgroundTint { get => Get<Color>(StyleProperty.BackgroundTint); set => Set(StyleProperty.BackgroundTint, value); }
    /// <summary><c>opacity</c> set by code, winning over the sheets; null clears it.</summary>
    public float? Opacity { get => Get<float>(StyleProperty.Opacity); set => Set(StyleProperty.Opacity, value); }

    /// <summary>Rotation in degrees about the centre.</summary>
    public float? Rotate { get => Get<float>(StyleProperty.Rotate); set => Set(StyleProperty.Rotate, value); }
    /// <summary><c>scale</c> set by code, winning over the sheets; null clears it.</summary>
    public Vector2? Scale { get => Get<Vector2>(StyleProperty.Scale); set => Set(StyleProperty.Scale, value); }
    /// <summary><c>translate</c> set by code, winning over the sheets; null clears it.</summary>
    public Translate? Translate { get => Get<Translate>(StyleProperty.Translate); set => Set(StyleProperty.Translate, value); }

    /// <summary>A value set by code, if any.</summary>
    public T? Get<T>(StyleProperty property) where T : struct => _values.TryGetValue(property, out var v) ? (T)v : null;

    /// <summary>Sets (or with null clears) a value; the element's style is recomputed before the next frame.</summary>
    public void Set(StyleProperty property, object? value)
    {
        if (value is null)
        {
            if (!_values.Remove(property))
            {
                return;
            }
        }
        else
        {
            if (_values.TryGetValue(property, out var old) && old.Equals(value))
            {
                return;
            }
            _values[property] = value;
        }
        _owner.MarkStyleDirty();
    }

    /// <summary>Replaces the declarations of the "style" attribute.</summary>
    public void SetText(string text, List<StyleError> errors)
    {
        _declarations = StyleSheet.ParseInline(text, errors);
        _owner.MarkStyleDirty();
    }
}
