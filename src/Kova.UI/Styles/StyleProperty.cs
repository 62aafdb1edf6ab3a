namespace Kova.UI.Styles;

/// <summary>The style properties the toolkit understands (long forms; shorthands expand to these).</summary>
public enum StyleProperty
{
    /// <summary><c>display</c>: flex takes part in layout; none removes the element and its children.</summary>
    Display,
    /// <summary><c>visibility</c>: hidden is not drawn but keeps its place; inherited.</summary>
    Visibility,
    /// <summary><c>overflow</c>: hidden clips children to the padding box.</summary>
    Overflow,
    /// <summary><c>position</c>: relative flows in the parent; absolute is placed by left, top, right and bottom.</summary>
    Position,
    /// <summary><c>left</c>: distance of an absolute element from its parent's left edge; relative elements ignore it.</summary>
    Left,
    /// <summary><c>top</c>: distance of an absolute element from its parent's top edge; relative elements ignore it.</summary>
    Top,
    /// <summary><c>right</c>: distance of an absolute element from its parent's right edge; relative elements ignore it.</summary>
    Right,
    /// <summary><c>bottom</c>: distance of an absolute element from its parent's bottom edge; relative elements ignore it.</summary>
    Bottom,
    /// <summary><c>width</c>: width of the border box; auto sizes to content and flex.</summary>
    Width,
    /// <summary><c>height</c>: height of the border box; auto sizes to content and flex.</summary>
    Height,
    /// <summary><c>min-width</c>: smallest width; auto sets no limit.</summary>
    MinWidth,
    /// <summary><c>min-height</c>: smallest height; auto sets no limit.</summary>
    MinHeight,
    /// <summary><c>max-width</c>: largest width; none sets no limit.</summary>
    MaxWidth,
    /// <summary><c>max-height</c>: largest height; none sets no limit.</summary>
    MaxHeight,
    /// <summary><c>flex-direction</c>: the main axis children are laid out along.</summary>
    FlexDirection,
    /// <summary><c>flex-wrap</c>: whether children break into several lines.</summary>
    FlexWrap,
    /// <summary><c>flex-grow</c>: share of the free space along the main axis this element takes; 0 takes none.</summary>
    FlexGrow,
    /// <summary><c>flex-shrink</c>: share of the overflow along the main axis this element gives up; 0 keeps its size.</summary>
    FlexShrink,
    /// <summary><c>flex-basis</c>: size along the main axis before growing or shrinking; auto uses the width or height.</summary>
    FlexBasis,
    /// <summary><c>justify-content</c>: how free space along the main axis is spread between children.</summary>
    JustifyContent,
    /// <summary><c>align-items</c>: where children sit on the cross axis, unless they set their own.</summary>
    AlignItems,
    /// <summary><c>align-self</c>: this element's place on its parent's cross axis; auto follows the parent's align-items.</summary>
    AlignSelf,
    /// <summary><c>align-content</c>: where the lines of a wrapping container sit on the cross axis.</summary>
    AlignContent,
    /// <summary><c>margin-left</c>: space outside the left border.</summary>
    MarginLeft,
    /// <summary><c>margin-top</c>: space outside the top border.</summary>
    MarginTop,
    /// <summary><c>margin-right</c>: space outside the right border.</summary>
    MarginRight,
    /// <summary><c>margin-bottom</c>: space outside the bottom border.</summary>
    MarginBottom,
    /// <summary><c>padding-left</c>: space inside the left border.</summary>
    PaddingLeft,
    /// <summary><c>padding-top</c>: space inside the top border.</summary>
    PaddingTop,
    /// <summary><c>padding-right</c>: space inside the right border.</summary>
    PaddingRight,
    /// <summary><c>padding-bottom</c>: space inside the bottom border.</summary>
    PaddingBottom,
    /// <summary><c>border-left-width</c>: left border width in pixels.</summary>
    BorderLeftWidth,
    /// <summary><c>border-top-width</c>: top border width in pixels.</summary>
    BorderTopWidth,
    /// <summary><c>border-right-width</c>: right border width in pixels.</summary>
    BorderRightWidth,
    /// <summary><c>border-bottom-width</c>: bottom border width in pixels.</summary>
    BorderBottomWidth,
    /// <summary><c>border-color</c>: colour of the borders.</summary>
    BorderColor,
    /// <summary><c>border-radius</c>: corner radius in pixels, for the background and the borders.</summary>
    BorderRadius,
    /// <summary><c>background-color</c>: colour filling the padding box.</summary>
    BackgroundColor,
    /// <summary><c>background-image</c>: picture drawn over the background colour.</summary>
    BackgroundImage,
    /// <summary><c>background-tint</c>: colour the background picture is multiplied by.</summary>
    BackgroundTint,
    /// <summary><c>background-size</c>: how the background picture fills the box.</summary>
    BackgroundSize,
    /// <summary><c>color</c>: text colour; inherited.</summary>
    Color,
    /// <summary><c>font-size</c>: font size in pixels; inherited.</summary>
    FontSize,
    /// <summary><c>font-family</c>: name of the font family; inherited.</summary>
    FontFamily,
    /// <summary><c>font-weight</c>: weight, 400 regular and 700 bold; inherited.</summary>
    FontWeight,
    /// <summary><c>text-align</c>: horizontal placement of text; inherited.</summary>
    TextAlign,
    /// <summary><c>vertical-align</c>: vertical placement of text; inherited.</summary>
    VerticalAlign,
    /// <summary><c>white-space</c>: whether text wraps at the box's width; inherited.</summary>
    WhiteSpace,
    /// <summary><c>letter-spacing</c>: extra space between characters in pixels; inherited.</summary>
    LetterSpacing,
    /// <summary><c>text-transform</c>: case change applied when text is shown; inherited.</summary>
    TextTransform,
    /// <summary><c>font-variant-numeric</c>: tabular figures (tabular-nums) or proportional ones; inherited.</summary>
    FontVariantNumeric,
    /// <summary><c>opacity</c>: opacity from 0 (invisible) to 1, multiplied into the children's.</summary>
    Opacity,
    /// <summary><c>rotate</c>: rotation in degrees, clockwise, about the centre; drawing only.</summary>
    Rotate,
    /// <summary><c>scale</c>: drawn scale about the element's centre, per axis; layout is unchanged.</summary>
    Scale,
    /// <summary><c>translate</c>: drawn move of the element; layout is unchanged.</summary>
    Translate,
}
