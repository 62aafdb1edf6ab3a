using Kova.Engine;

namespace Kova;

/// <summary>Fills the window until the panels exist: the background, the name and one line of text.</summary>
public sealed class PlaceholderScreen : Component
{
    /// <summary>The background colour.</summary>
    public static readonly Color Background = Color.FromBytes(0x06, 0x16, 0x1C);

    private static readonly Color s_primary = Color.FromBytes(0xF5, 0xF7, 0xFA);
    private static readonly Color s_secondary = Color.FromBytes(0xB4, 0xC8, 0xD7);
    private static readonly Color s_accent = Color.FromBytes(0xFF, 0xC4, 0x46);

    private int _drawnWidth;
    private int _drawnHeight;
    private double _drawnAt = double.NegativeInfinity;

    /// <summary>The line under the title.</summary>
    public string Line { get; set; } = "Tournament clock and manager for home poker games";

    protected override void OnEnable() => App.AddRender(Draw);

    protected override void OnDisable() => App.RemoveRender(Draw);

    private void Draw()
    {
        // Once the UI toolkit draws the window, a second frame of our own would only flicker over it.
        if (App.GetService<Kova.UI.UIRoot>() is not null)
        {
            return;
        }
        var screen = App.Platform.Screen;
        var graphics = App.Platform.Graphics;
        // Redraw on a size change, for a screenshot, and once a second so the window never shows stale content.
        var due = screen.Width != _drawnWidth || screen.Height != _drawnHeight || graphics.ScreenshotPending
            || App.Clock.RealtimeSinceStartupAsDouble - _drawnAt >= 1;
        if (!due)
        {
            return;
        }
        _drawnWidth = screen.Width;
        _drawnHeight = screen.Height;
        _drawnAt = App.Clock.RealtimeSinceStartupAsDouble;

        float w = screen.Width, h = screen.Height;
        var titleSize = MathF.Max(40, h / 6);
        var lineSize = MathF.Max(16, h / 28);
        var title = graphics.MeasureText("Kova", titleSize);
        var line = graphics.MeasureText(Line, lineSize);
        var top = (h - title.Y - lineSize * 2 - line.Y) / 2;
        graphics.BeginFrame(Background);
        graphics.DrawText("Kova", (w - title.X) / 2, top, titleSize, s_primary);
        graphics.FillRect(new Rect((w - title.X) / 2, top + title.Y + lineSize * 0.6f, title.X, MathF.Max(2, lineSize / 6)), s_accent);
        graphics.DrawText(Line, (w - line.X) / 2, top + title.Y + lineSize * 2, lineSize, s_secondary);
        graphics.EndFrame();
    }
}
