using Kova.Engine;
using Kova.Engine.Backends.Headless;

namespace Kova;

public static class Program
{
    public static int Main(string[] args)
    {
        using var app = new Application(new HeadlessPlatform());
        var frames = FrameLoop.Run(app, maxFrames: 3);
        Console.WriteLine($"Kova ran {frames} frames.");
        return 0;
    }
}
