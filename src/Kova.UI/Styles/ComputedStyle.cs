using System.Numerics;
using Kova.Engine.Graphics;

namespace Kova.UI.Styles;

/// <summary>The values in force for one element after the cascade, inheritance and inline style.</summary>
public sealed partial record ComputedStyle
{
    private static readonly IReadOnlyDictionary<string, IReadOnlyList<StyleToken>> s_noCustom = new Dictionary<string, IReadOnlyList<StyleToken>>();

    /// <summary>The values an element has when nothing sets them.</summary>
    public static ComputedStyle Default { get; } = new();

    /// <summary>Flex takes part in layout; none removes the element and its children.</summary>
    public DisplayStyle Display { get; set; }
    /// <summary>Hidden is not drawn but keeps its place; inherited.</summary>
    public Visibility Visibility { get; set; }
    /// <summary>Hidden clips children to the padding box.</summary>
    public Overflow Overflow { get; set; }
    /// <summary>Relative flows in the parent; absolute is placed by left, top, right and bottom.</summary>
    public Position Position { get; set; }
    /// <summary>Distance of an absolute element from its parent's left edge; relative elements ignore it.</summary>
    public Length Left { get; set; } = Length.Auto;
    /// <summary>Distance of an absolute element from its parent's top edge; relative elements ignore it.</summary>
    public Length Top { get; set; } = Length.Auto;
    /// <summary>Distance of an absolute element from its parent's right edge; relative elements ignore it.</summary>
    public Length Right { get; set; } = Length.Auto;
    /// <summary>Distance of an absolute element from its parent's bottom edge; relative elements ignore it.</summary>
    public Length Bottom { get; set; } = Length.Auto;
    /// <summary>Width of the border box; auto sizes to content and flex.</summary>
    public Length Width { get; set; } = Length.Auto;
    /// <summary>Height of the border box; auto sizes to content and flex.</summary>
    public Length Height { get; set; } = Length.Auto;
    /// <summary>Smallest width; auto sets no limit.</summary>
    public Length MinWidth { get; set; } = Length.Auto;
    /// <summary>Smallest height; auto sets no limit.</summary>
    public Length MinHeight { get; set; } = Length.Auto;
    /// <summary>Largest width; none sets no limit.</summary>
    public Length MaxWidth { get; set; } = Length.None;
    /// <summary>Largest height; none sets no limit.</summary>
    public Length MaxHeight { get; set; } = Length.None;
    /// <summary>The main axis children are laid out along.</summary>
    public FlexDirection FlexDirection { get; set; }
    /// <summary>Whether children break into several lines.</summary>
    public Wrap FlexWrap { get; set; }
    /// <summary>Share of the free space along the main axis this element takes; 0 takes none.</summary>
    public float FlexGrow { get; set; }
    /// <summary>Share of the overflow along the main axis this element gives up; 0 keeps its size.</summary>
    public float FlexShrink { get; set; } = 1;
    /// <summary>Size along the main axis before growing or shrinking; auto uses the width or height.</summary>
    public Length FlexBasis { get; set; } = Length.Auto;
    /// <summary>How free space along the main axis is spread between children.</summary>
    public Justify JustifyContent { get; set; }
    /// <summary>Where children sit on the cross axis, unless they set their own.</summary>
    public Align AlignItems { get; set; } = Align.Stretch;
    /// <summary>This element's place on its parent's cross axis; auto follows the parent's align-items.</summary>
    public Align AlignSelf { get; set; }
    /// <summary>Where the lines of a wrapping container sit on the cross axis.</summary>
    public Align AlignContent { get; set; } = Align.FlexStart;
    /// <summary>Space outside the left border.</summary>
    public Length MarginLeft { get; set; } = Length.Px(0);
    /// <summary>Space outside the top border.</summary>
    public Length MarginTop { get; set; } = Length.Px(0);
    /// <summary>Space outside the right border.</summary>
    public Length MarginRight { get; set; } = Length.Px(0);
    /// <summary>Space outside the bottom border.</summary>
    public Length MarginBottom { get; set; } = Length.Px(0);
    /// <summary>Space inside the left border.</summary>
    public Length PaddingLeft { get; set; } = Length.Px(0);
    /// <summary>Space inside the top border.</summary>
    public Length PaddingTop { get; set; } = Length.Px(0);
    /// <summary>Space inside the right border.</summary>
    public Length PaddingRight { get; set; } = Length.Px(0);
    /// <summary>Space inside the bottom border.</summary>
    public Length PaddingBottom { get; set; } = Length.Px(0);
    /// <summary>Left border width in pixels.</summary>
    public float BorderLeftWidth { get; set; }
    /// <summary>Top border width in pixels.</summary>
    public float BorderTopWidth { get; set; }
    /// <summary>Right border width in pixels.</summary>
    public float BorderRightWidth { get; set; }
    /// <summary>Bottom border width in pixels.</summary>
    public float BorderBottomWidth { get; set; }
    /// <summary>Colour of the borders.</summary>
    public Color BorderColor { get; set; } = Color.Clear;
    /// <summary>Corner radius in pixels, for the background and the borders.</summary>
    public float BorderRadius { get; set; }
    /// <summary>Colour filling the padding box.</summary>
    public Color BackgroundColor { get; set; } = Color.Clear;
    /// <summary>Picture drawn over the background colour.</summary>
    public StyleImage BackgroundImage { get; set; } = StyleImage.None;
    /// <summary>Colour the background picture is multiplied by.</summary>
    public Color BackgroundTint { get; set; } = Color.White;
    /// <summary>How the background picture fills the box.</summary>
    public ScaleMode BackgroundSize { get; set; }
    /// <summary>Text colour; inherited.</summary>
    public Color Color { get; set; } = Color.Black;
    /// <summary>Font size in pixels; inherited.</summary>
    public float FontSize { get; set; } = 14;
    /// <summary>Name of the font family; inherited.</summary>
    public string FontFamily { get; set; } = "Inter";
    /// <summary>Weight, 400 regular and 700 bold; inherited.</summary>
    public int FontWeight { get; set; } = 400;
    /// <summary>Horizontal placement of text; inherited.</summary>
    public TextAlign TextAlign { get; set; }
    /// <summary>Vertical placement of text; inherited.</summary>
    public VerticalAlign VerticalAlign { get; set; }
    /// <summary>Whether text wraps at the box's width; inherited.</summary>
    public WhiteSpace WhiteSpace { get; set; }
    /// <summary>Extra space between characters in pixels; inherited.</summary>
    public float LetterSpacing { get; set; }
    /// <summary>Case change applied when text is shown; inherited.</summary>
    public TextTransform TextTransform { get; set; }

    /// <summary>True for tabular figures: every digit as wide as the others, so changing numbers do not jitter.</summary>
    public bool TabularNumbers { get; set; }
    /// <summary>Opacity from 0 (invisible) to 1, multiplied into the children's.</summary>
    public float Opacity { get; set; } = 1;

    /// <summary>Rotation in degrees, clockwise, about the element's centre.</summary>
    public float Rotate { get; set; }
    /// <summary>Drawn scale about the element's centre, per axis; layout is unchanged.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;
    /// <summary>Drawn move of the element; layout is unchanged.</summary>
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
