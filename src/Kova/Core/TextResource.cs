namespace Kova.Core;

/// <summary>A text resource of the package: its name and its bytes.</summary>
public sealed record TextResource(string Name, byte[] Bytes)
{
    /// <summary>The asset at a path of the assets folder, named after the file without extension; null when missing.</summary>
    public static TextResource? FromAsset(Kova.Engine.Storage.Resources resources, string path) =>
        resources.LoadBytes(path) is { } bytes ? new TextResource(Path.GetFileNameWithoutExtension(path), bytes) : null;
}
