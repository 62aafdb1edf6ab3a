namespace Kova.Engine.Images;

/// <summary>The picture encodings the program reads.</summary>
public enum ImageType
{
    /// <summary>PNG.</summary>
    Png,
    /// <summary>JPEG.</summary>
    Jpeg,
}
