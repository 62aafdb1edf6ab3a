using Kova.Engine.Graphics;

namespace Kova.UI.Styles;

/// <summary>Typed reads of the custom properties an element's style gives it.</summary>
public interface ICustomStyle
{
    /// <summary>A colour custom property; false when the element's style lacks it or it is not a colour.</summary>
    bool TryGetValue(CustomStyleProperty<Color> property, out Color value);

    /// <summary>A number custom property; false when the element's style lacks it or it is not a number.</summary>
    bool TryGetValue(CustomStyleProperty<float> property, out float value);

    /// <summary>A text custom property; false when the element's style lacks it.</summary>
    bool TryGetValue(CustomStyleProperty<string> property, out string value);

    /// <summary>A url("…") value, loaded through the UI root's textures.</summary>
    bool TryGetValue(CustomStyleProperty<Texture> property, out Texture? value);
}
