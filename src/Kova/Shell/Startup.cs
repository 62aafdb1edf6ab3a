/*
 * Turns the parsed options into a running program and an exit code: 0 for a finished run, 1 when
 * no window can be had or a requested screenshot was not saved. Run creates the platform, puts the
 * application on it, fills it with either the gallery or the normal scene and its optional extras,
 * and then hands over to the headless or the windowed loop. The platform must outlive the
 * application: the using declaration disposes the application on leaving the try block, and only
 * then does the finally block dispose the platform.
 */
using Kova.Engine.Backends.Headless;
using Kova.Engine.Backends.Raylib;
using Kova.Engine.Core;
using Kova.Engine.Platform;
using Kova.UI;

namespace Kova.Shell;

/// <summary>Runs the program with its options: picks the backend, builds the scene and steps the frame loop.</summary>
public static class Startup
{
    private static void NoWindow(string reason) => Console.Error.WriteLine($"{reason} Run with --headless --frames N to go without a window.");

    /// <summary>Runs until the window closes or the frames are done; returns the exit code.</summary>
    public static int Run(StartOptions options)
    {
        var times = new StartTimes(options.PrintStartTime);
        times.Mark("main");
        IPlatform platform;
        try
        {
            platform = options.Headless ? new HeadlessPlatform()
                : new RaylibPlatform(options.WindowWidth, options.WindowHeight, AppIcon.Path, reason =>
                {
                    // raylib cannot go on from here: the program ends at once.
                    NoWindow(reason);
                    // Exit does not unwind the stack, so the finally block below does not run on
                    // this path.
                    Environment.Exit(1);
                });
        }
        catch (InvalidOperationException e)
        {
            NoWindow(e.Message);
            return 1;
        }
        try
        {
            // The window shows the background's colour while the scene is built, not an empty frame.
            (platform as RaylibPlatform)?.ShowBlank(UIRoot.DefaultClearColor);
            times.Mark("window");
            using var app = new Application(platform);
            if (options.UiGallery)
            {
                UIGallery.Open(app);
            }
            else
            {
                CompositionRoot.Build(app, options.JoinScreen);
                if (options.Screen is { } screen)
                {
                    app.RunAsCurrent(() => Management.ScreenPreview.Open(screen));
                }
                if (options.PlaySound is { } sound)
                {
                    Console.WriteLine(SoundCheck.Play(app, sound));
                }
                if (options.Say is { } text)
                {
                    // Say steps the application itself, for up to about 20 seconds, so those steps
                    // come before the frame loop, are not counted by --frames and delay the
                    // "scene" milestone.
                    Console.WriteLine(SpeechCheck.Say(app, text));
                }
                if (options.ClockDemo)
                {
                    Clock.ClockDemo.Open(app, options.Share);
                }
                if (options.PlayersDemo is { } tab)
                {
                    Players.PlayersDemo.Open(app, tab);
                }
            }
            times.Mark("scene");
            // Frames has a value here because StartOptions.Parse rejects --headless without
            // --frames.
            return options.Headless ? RunHeadless(app, options.Frames!.Value) : RunWindow(app, options, times);
        }
        finally
        {
            (platform as IDisposable)?.Dispose();
        }
    }

    private static int RunHeadless(Application app, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Each step gets a fixed slice rather than measured time: at a target rate of 60, 120
            // frames advance the application by 2 seconds however fast the loop runs.
            app.Step(1f / app.TargetFrameRate);
        }
        Console.WriteLine($"Kova ran {frames} frames without a window.");
        return 0;
    }

    private static int RunWindow(Application app, StartOptions options, StartTimes times)
    {
        var graphics = app.Platform.Graphics;
        var frames = options.Frames;
        // A picture left by an earlier run would pass the File.Exists test at the end and report a
        // success that never happened.
        if (options.Screenshot is { } old && File.Exists(old))
        {
            File.Delete(old);
        }
        // The callback below asks for the picture once all frames but one are done, so of 10
        // frames it asks after the ninth. A run of one frame has no earlier frame to ask from, so
        // the request goes in before the loop.
        if (options.Screenshot is { } first && frames == 1)
        {
            graphics.RequestScreenshot(first);
        }
        var window = app.Platform as RaylibPlatform;
        FrameLoop.Run(app, frames, done =>
        {
            times.AfterFrame(window?.FramesPresented ?? done);
            if (options.Screenshot is { } path && done == frames - 1)
            {
                graphics.RequestScreenshot(path);
            }
        });
        if (options.Screenshot is null)
        {
            return 0;
        }
        // Closing the window early can end the loop before the request was made or served; either
        // way the run counts as failed.
        if (graphics.ScreenshotPending || !File.Exists(options.Screenshot))
        {
            Console.Error.WriteLine($"No screenshot was saved to {options.Screenshot}.");
            return 1;
        }
        Console.WriteLine($"Screenshot saved to {Path.GetFullPath(options.Screenshot)}.");
        return 0;
    }
}
