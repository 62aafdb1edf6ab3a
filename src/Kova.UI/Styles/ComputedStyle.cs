using System.Numerics;
using Kova.Engine.Graphics;

namespace Kova.UI.Styles;

/// <summary>The values in force for one element after the cascade, inheritance and inline style.</summary>
public sealed partial record ComputedStyle
{
    private static readonly IReadOnlyDictionary<string, IReadOnlyList<StyleToken>> s_noCustom = new Dictionary<string, IReadOnlyList<StyleToken>>();

    /// <summary>The values an element has when nothing sets them.</summary>
    public static ComputedStyle Default { get; } = new();

    public DisplayStyle Display { get; set; }
    public Visibility Visibility { get; set; }
    public Overflow Overflow { get; set; }
    public Position Position { get; set; }
    public Length Left { get; set; } = Length.Auto;
    public Length Top { get; set; } = Length.Auto;
    public Length Right { get; set; } = Length.Auto;
    public Length Bottom { get; set; } = Length.Auto;
    public Length Width { get; set; } = Length.Auto;
    public Length Height { get; set; } = Length.Auto;
    public Length MinWidth { get; set; } = Length.Auto;
    public Length MinHeight { get; set; } = Length.Auto;
    public Length MaxWidth { get; set; } = Length.None;
    public Length MaxHeight { get; set; } = Length.None;
    public FlexDirection FlexDirection { get; set; }
    public Wrap FlexWrap { get; set; }
    public float FlexGrow { get; set; }
    public float FlexShrink { get; set; } = 1;
    public Length FlexBasis { get; set; } = Length.Auto;
    public Justify JustifyContent { get; set; }
    public Align AlignItems { get; set; } = Align.Stretch;
    public Align AlignSelf { get; set; }
    public Align AlignContent { get; set; } = Align.FlexStart;
    public Length MarginLeft { get; set; } = Length.Px(0);
    public Length MarginTop { get; set; } = Length.Px(0);
    public Length MarginRight { get; set; } = Length.Px(0);
    public Length MarginBottom { get; set; } = Length.Px(0);
    public Length PaddingLeft { get; set; } = Length.Px(0);
    public Length PaddingTop { get; set; } = Length.Px(0);
    public Length PaddingRight { get; set; } = Length.Px(0);
    public Length PaddingBottom { get; set; } = Length.Px(0);
    public float BorderLeftWidth { get; set; }
    public float BorderTopWidth { get; set; }
    public float BorderRightWidth { get; set; }
    public float BorderBottomWidth { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderRadius { get; set; }
    public Color BackgroundColor { get; set; } = Color.Clear;
    public StyleImage BackgroundImage { get; set; } = StyleImage.None;
    public Color BackgroundTint { get; set; } = Color.White;
    public ScaleMode BackgroundSize { get; set; }
    public Color Color { get; set; } = Color.Black;
    public float FontSize { get; set; } = 14;
    public string FontFamily { get; set; } = "Inter";
    public int FontWeight { get; set; } = 400;
    public TextAlign TextAlign { get; set; }
    public VerticalAlign VerticalAlign { get; set; }
    public WhiteSpace WhiteSpace { get; set; }
    public float LetterSpacing { get; set; }
    public TextTransform TextTransform { get; set; }

    /// <summary>True for tabular figures: every digit as wide as the others, so changing numbers do not jitter.</summary>
    public bool TabularNumbers { get; set; }
    public float Opacity { get; set; } = 1;

    /// <summary>Rotation in degrees, clockwise, about the element's centre.</summary>
    public float Rotate { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;
    public Translate Translate { get; set; } = Translate.Zero;

    /// <summary>Custom properties ("--name") in force, inherited from the parent.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<StyleToken>> CustomProperties { get; set; } = s_noCustom;

    /// <summary>True when the element has a rotation, a scale or a translation.</summary>
    public bool HasTransform => Rotate != 0 || Scale != Vector2.One || Translate != Translate.Zero;

    /// <summary>A fresh style that inherits the inheritable values of <paramref name="parent"/>.</summary>
    public static ComputedStyle InheritFrom(ComputedStyle? parent)
    {
        if (parent is null)
        {
            return new ComputedStyle();
        }
        return new ComputedStyle
        {
            Color = parent.Color,
            FontSize = parent.FontSize,
            FontFamily = parent.FontFamily,
            FontWeight = parent.FontWeight,
            TextAlign = parent.TextAlign,
            VerticalAlign = parent.VerticalAlign,
            WhiteSpace = parent.WhiteSpace,
            LetterSpacing = parent.LetterSpacing,
            TextTransform = parent.TextTransform,
            TabularNumbers = parent.TabularNumbers,
            Visibility = parent.Visibility,
            CustomProperties = parent.CustomProperties,
        };
    }
}
