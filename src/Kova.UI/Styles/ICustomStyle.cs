using Kova.Engine.Graphics;

namespace Kova.UI.Styles;

/// <summary>Typed reads of the custom properties an element's style gives it.</summary>
public interface ICustomStyle
{
    bool TryGetValue(CustomStyleProperty<Color> property, out Color value);

    bool TryGetValue(CustomStyleProperty<float> property, out float value);

    bool TryGetValue(CustomStyleProperty<string> property, out string value);

    /// <summary>A url("…") value, loaded through the UI root's textures.</summary>
    bool TryGetValue(CustomStyleProperty<Texture> property, out Texture? value);
}
