namespace Kova.Engine.Platform;

/// <summary>One connected display: its name, size, refresh rate and the area left by task bars.</summary>
public sealed record DisplayInfo(string Name, int Width, int Height, int RefreshRate, RectInt WorkArea);
