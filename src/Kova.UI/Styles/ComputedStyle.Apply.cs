/*
 * Writes single typed values into a computed style and compares two styles for layout. Apply
 * changes the style in place, one property per call, so the last value applied to a property wins.
 * SameLayout compares the properties that can change sizes or positions, including the font and
 * text settings that change how text measures. It leaves out those that only affect drawing, such
 * as colours, corner radius, text alignment, opacity and transforms. A new property that affects
 * layout needs both a case in Apply and a term in SameLayout, or a change to it would pass as the
 * same layout.
 */
using System.Numerics;
using Kova.Engine.Graphics;

namespace Kova.UI.Styles;

public sealed partial record ComputedStyle
{
    /// <summary>Sets one long-form property from its typed value.</summary>
    public void Apply(StyleProperty property, object value)
    {
        // The value must already have the property's exact type, because a cast from object only
        // unboxes and runs no numeric or user-defined conversion. A boxed int 1 given to FlexGrow
        // throws InvalidCastException, and null throws for the numeric and enum properties.
        // Default is one shared instance, so apply values to a style of your own, such as one from
        // InheritFrom.
        switch (property)
        {
            case StyleProperty.Display: Display = (DisplayStyle)value; break;
            case StyleProperty.Visibility: Visibility = (Visibility)value; break;
            case StyleProperty.Overflow: Overflow = (Overflow)value; break;
            case StyleProperty.Position: Position = (Position)value; break;
            // Offsets and sizes take a Length, so a plain number has to be wrapped first, as in
            // Length.Px(8). Auto and none travel the same way, as Length values.
            case StyleProperty.Left: Left = (Length)value; break;
            case StyleProperty.Top: Top = (Length)value; break;
            case StyleProperty.Right: Right = (Length)value; break;
            case StyleProperty.Bottom: Bottom = (Length)value; break;
            case StyleProperty.Width: Width = (Length)value; break;
            case StyleProperty.Height: Height = (Length)value; break;
            case StyleProperty.MinWidth: MinWidth = (Length)value; break;
            case StyleProperty.MinHeight: MinHeight = (Length)value; break;
            case StyleProperty.MaxWidth: MaxWidth = (Length)value; break;
            case StyleProperty.MaxHeight: MaxHeight = (Length)value; break;
            case StyleProperty.FlexDirection: FlexDirection = (FlexDirection)value; break;
            case StyleProperty.FlexWrap: FlexWrap = (Wrap)value; break;
            case StyleProperty.FlexGrow: FlexGrow = (float)value; break;
            case StyleProperty.FlexShrink: FlexShrink = (float)value; break;
            case StyleProperty.FlexBasis: FlexBasis = (Length)value; break;
            case StyleProperty.JustifyContent: JustifyContent = (Justify)value; break;
            // The three alignment properties share one enum, though Align.Auto is described there
            // only for align-self, where it defers to the parent's align-items.
            case StyleProperty.AlignItems: AlignItems = (Align)value; break;
            case StyleProperty.AlignSelf: AlignSelf = (Align)value; break;
            case StyleProperty.AlignContent: AlignContent = (Align)value; break;
            // Each side is set by itself; a shorthand for several sides must be split into
            // separate calls before it gets here.
            case StyleProperty.MarginLeft: MarginLeft = (Length)value; break;
            case StyleProperty.MarginTop: MarginTop = (Length)value; break;
            case StyleProperty.MarginRight: MarginRight = (Length)value; break;
            case StyleProperty.MarginBottom: MarginBottom = (Length)value; break;
            case StyleProperty.PaddingLeft: PaddingLeft = (Length)value; break;
            case StyleProperty.PaddingTop: PaddingTop = (Length)value; break;
            case StyleProperty.PaddingRight: PaddingRight = (Length)value; break;
            case StyleProperty.PaddingBottom: PaddingBottom = (Length)value; break;
            // Border widths are plain floats, unlike the margins and paddings, so they cannot hold
            // auto. Giving one side a different width also changes how the renderer draws the
            // border: straight bars instead of one rounded stroke.
            case StyleProperty.BorderLeftWidth: BorderLeftWidth = (float)value; break;
            case StyleProperty.BorderTopWidth: BorderTopWidth = (float)value; break;
            case StyleProperty.BorderRightWidth: BorderRightWidth = (float)value; break;
            case StyleProperty.BorderBottomWidth: BorderBottomWidth = (float)value; break;
            case StyleProperty.BorderColor: BorderColor = (Color)value; break;
            case StyleProperty.BorderRadius: BorderRadius = (float)value; break;
            case StyleProperty.BackgroundColor: BackgroundColor = (Color)value; break;
            // Nothing is loaded at this point; the renderer resolves a path to a texture when it
            // draws the box.
            case StyleProperty.BackgroundImage: BackgroundImage = (StyleImage)value; break;
            case StyleProperty.BackgroundTint: BackgroundTint = (Color)value; break;
            case StyleProperty.BackgroundSize: BackgroundSize = (ScaleMode)value; break;
            // Text properties are inherited by copying: InheritFrom takes the parent's values at
            // the moment it runs. Apply the parent's properties before building its children's
            // styles, since a later change here does not reach them.
            case StyleProperty.Color: Color = (Color)value; break;
            case StyleProperty.FontSize: FontSize = (float)value; break;
            case StyleProperty.FontFamily: FontFamily = (string)value; break;
            // The weight is an int, unlike the float properties around it, so a boxed 700f throws.
            case StyleProperty.FontWeight: FontWeight = (int)value; break;
            case StyleProperty.TextAlign: TextAlign = (TextAlign)value; break;
            case StyleProperty.VerticalAlign: VerticalAlign = (VerticalAlign)value; break;
            case StyleProperty.WhiteSpace: WhiteSpace = (WhiteSpace)value; break;
            case StyleProperty.LetterSpacing: LetterSpacing = (float)value; break;
            case StyleProperty.TextTransform: TextTransform = (TextTransform)value; break;
            // The property and the field differ in name: the value arrives as a bool, already
            // reduced to tabular figures or not.
            case StyleProperty.FontVariantNumeric: TabularNumbers = (bool)value; break;
            // Stored without clamping; the renderer multiplies it into the opacity passed to the
            // children.
            case StyleProperty.Opacity: Opacity = (float)value; break;
            // Rotation, scale and translation change only where the element is drawn. HasTransform
            // is computed from them on each read, so there is no flag to update here.
            case StyleProperty.Rotate: Rotate = (float)value; break;
            case StyleProperty.Scale: Scale = (Vector2)value; break;
            case StyleProperty.Translate: Translate = (Translate)value; break;
            // A property without a case fails loudly instead of being dropped. When adding one
            // that is inherited, copy it in InheritFrom too.
            default: throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown style property.");
        }
    }

    /// <summary>True when both styles give the same sizes and positions (drawing may still differ).</summary>
    public bool SameLayout(ComputedStyle o) =>
        Display == o.Display && Position == o.Position && Left == o.Left && Top == o.Top && Right == o.Right && Bottom == o.Bottom
        && Width == o.Width && Height == o.Height && MinWidth == o.MinWidth && MinHeight == o.MinHeight && MaxWidth == o.MaxWidth
        && MaxHeight == o.MaxHeight && FlexDirection == o.FlexDirection && FlexWrap == o.FlexWrap && FlexGrow == o.FlexGrow
        && FlexShrink == o.FlexShrink && FlexBasis == o.FlexBasis && JustifyContent == o.JustifyContent && AlignItems == o.AlignItems
        && AlignSelf == o.AlignSelf && AlignContent == o.AlignContent && MarginLeft == o.MarginLeft && MarginTop == o.MarginTop
        && MarginRight == o.MarginRight && MarginBottom == o.MarginBottom && PaddingLeft == o.PaddingLeft && PaddingTop == o.PaddingTop
        && PaddingRight == o.PaddingRight && PaddingBottom == o.PaddingBottom && BorderLeftWidth == o.BorderLeftWidth
        && BorderTopWidth == o.BorderTopWidth && BorderRightWidth == o.BorderRightWidth && BorderBottomWidth == o.BorderBottomWidth
        && FontSize == o.FontSize && FontFamily == o.FontFamily && FontWeight == o.FontWeight && WhiteSpace == o.WhiteSpace
        && LetterSpacing == o.LetterSpacing && TextTransform == o.TextTransform && TabularNumbers == o.TabularNumbers && Overflow == o.Overflow;
}
