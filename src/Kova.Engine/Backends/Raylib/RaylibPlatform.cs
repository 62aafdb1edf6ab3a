using Kova.Engine.Audio;
using Kova.Engine.Graphics;
using Kova.Engine.Inputs;
using Kova.Engine.Platform;
using Raylib_cs;
using Color = Kova.Engine.Graphics.Color;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>The desktop window: a resizable raylib window with its input, monitors, drawing and audio.</summary>
public sealed class RaylibPlatform : IPlatform, IDisposable
{
    /// <summary>The window's title.</summary>
    public const string Title = "Kova";

    private readonly RaylibGraphics _graphics;
    private readonly RaylibAudio _audio = new();
    private bool _presentedSincePoll;
    private bool _disposed;

    /// <summary>Opens the window, with the picture at <paramref name="iconPath"/> as its icon when there is one; it stays open until <see cref="Dispose"/>.</summary>
    /// <param name="noWindow">Called with the reason when the display refuses the window after accepting the check; it must end the program (by default: the reason on the error output and exit code 1).</param>
    /// <exception cref="InvalidOperationException">There is no display to open it on.</exception>
    public RaylibPlatform(int width = 1280, int height = 720, string? iconPath = null, Action<string>? noWindow = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (DisplayCheck.WhyNoWindow() is { } reason)
        {
            throw new InvalidOperationException(reason);
        }
        RaylibNative.QuietLog();
        // No multisampling: frames are drawn into a texture that keeps them, and the window only shows it.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowOpening.Open(width, height, Title, noWindow ?? ExitWithoutWindow);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        // Escape belongs to the application (it closes dialogs), not to raylib.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 240);
        SetIcon(iconPath);
        _graphics = new RaylibGraphics(this);
    }

    private static void ExitWithoutWindow(string reason)
    {
        Console.Error.WriteLine(reason);
        Environment.Exit(1);
    }

    private static void SetIcon(string? path)
    {
        // A missing or undecodable icon leaves the window manager's default: not worth failing start-up for.
        if (path is null || !File.Exists(path))
        {
            return;
        }
        var image = RL.LoadImage(path);
        if (image.Width > 0)
        {
            RL.SetWindowIcon(image);
        }
        RL.UnloadImage(image);
    }

    /// <summary>The system clock.</summary>
    public TimeProvider RealClock => TimeProvider.System;
    /// <summary>The raylib window.</summary>
    public IScreen Screen { get; } = new RaylibScreen();
    /// <summary>Drawing into the raylib window.</summary>
    public IGraphics Graphics => _graphics;
    /// <summary>The sound device, opened when a sound plays and closed after a quiet spell.</summary>
    public IAudioDevice Audio => _audio;
    /// <summary>raylib's own decoders.</summary>
    public IMediaDecoder Decoder => RaylibMediaDecoder.Instance;

    /// <summary>The system clipboard's text; empty when it holds none.</summary>
    public string ClipboardText
    {
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value ?? "");
    }

    /// <summary>True once the user closed the window.</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>Opens the address in the user's browser.</summary>
    public void OpenUrl(string url) => BrowserLauncher.Open(url);

    /// <summary>Reads the window's keys, text, pointer and wheel into the frame's input; F11 toggles full screen.</summary>
    public void PollInput(InputState input)
    {
        // Ending a drawn frame already polled the window's events; a second poll would lose this frame's presses.
        if (!_presentedSincePoll)
        {
            RL.PollInputEvents();
        }
        _presentedSincePoll = false;
        _audio.CloseWhenIdle();
        input.BeginFrame();
        ReadKeys(input);
        ReadText(input);
        input.SetPointer(RL.GetMousePosition());
        input.SetButton(PointerButton.Left, RL.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(PointerButton.Right, RL.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(PointerButton.Middle, RL.IsMouseButtonDown(MouseButton.Middle));
        var wheel = RL.GetMouseWheelMoveV();
        input.AddWheel(wheel.Y);
        if (input.GetKeyDown(Key.F11))
        {
            Screen.FullScreen = !Screen.FullScreen;
        }
    }

    /// <summary>Fills the window with one colour at once, before the first frame is ready; not counted as a shown frame.</summary>
    public void ShowBlank(Color color)
    {
        RL.BeginDrawing();
        RL.ClearBackground(RaylibConvert.ToRaylib(color));
        RL.EndDrawing();
        _graphics.ForgetBackBuffer();
        _presentedSincePoll = true;
    }

    /// <summary>Called after a frame was shown: showing it polled the window's events.</summary>
    internal void MarkPresented()
    {
        _presentedSincePoll = true;
        FramesPresented++;
    }

    /// <summary>How many frames the window has shown so far.</summary>
    public long FramesPresented { get; private set; }

    private static void ReadKeys(InputState input)
    {
        foreach (var (key, code) in RaylibKeyMap.Pairs)
        {
            input.SetKey(key, RL.IsKeyDown(code));
        }
        // A key pressed and released between two polls is no longer down: report it as a tap.
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = RaylibKeyMap.FromCode((KeyboardKey)code);
            if (key != Key.None && !input.GetKey(key))
            {
                input.SetKey(key, true);
                input.SetKey(key, false);
            }
        }
    }

    private static void ReadText(InputState input)
    {
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                input.AddText(char.ConvertFromUtf32(c));
            }
        }
    }

    /// <summary>Closes the sound device, releases the canvas and closes the window; later calls do nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _audio.Dispose();
        _graphics.ReleaseCanvas();
        RL.CloseWindow();
    }
}
