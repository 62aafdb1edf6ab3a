using System.Numerics;
using Kova.Engine.Audio;
using Kova.Engine.Graphics;
using Kova.Engine.Inputs;
using Kova.Engine.Platform;

namespace Kova.Engine.Backends.Headless;

/// <summary>No window: the caller steps frames, injects keys and pointer events and sets the screen size.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Queue<Action<InputState>> _pending = new();

    /// <summary>A headless platform on the given real time (the system's by default; tests move a fake one by hand).</summary>
    /// <param name="decoder">The decoder of sound and picture files; by default a managed one, so no native library loads.</param>
    public HeadlessPlatform(TimeProvider? realClock = null, IMediaDecoder? decoder = null)
    {
        RealClock = realClock ?? TimeProvider.System;
        Decoder = decoder ?? ManagedMediaDecoder.Instance;
    }

    /// <summary>Real time: the system's, or the one a test passed in.</summary>
    public TimeProvider RealClock { get; }
    /// <summary>The screen as its own type, so a test can resize it or list displays.</summary>
    public HeadlessScreen HeadlessScreen { get; } = new();
    /// <summary>The same screen as <see cref="HeadlessScreen"/>.</summary>
    public IScreen Screen => HeadlessScreen;
    /// <summary>Graphics that draw nothing and measure text with fixed metrics.</summary>
    public IGraphics Graphics { get; } = new HeadlessGraphics();
    /// <summary>The audio device as its own type, so a test can read what was played.</summary>
    public HeadlessAudio HeadlessAudio { get; } = new();
    /// <summary>The same device as <see cref="HeadlessAudio"/>.</summary>
    public IAudioDevice Audio => HeadlessAudio;
    /// <summary>The decoder given, or the managed one.</summary>
    public IMediaDecoder Decoder { get; }
    /// <summary>A clipboard of its own, not the system's.</summary>
    public string ClipboardText { get; set; } = "";
    /// <summary>Set by a test to act as if the user closed the window.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>Addresses the program asked to open.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Records the address in <see cref="OpenedUrls"/> instead of opening it.</summary>
    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <summary>Starts the frame's input and applies the keys, text and pointer events queued since the last frame.</summary>
    public void PollInput(InputState input)
    {
        input.BeginFrame();
        while (_pending.Count > 0)
        {
            _pending.Dequeue()(input);
        }
    }

    /// <summary>The key goes down at the next frame and stays held.</summary>
    public void KeyDown(Key key) => _pending.Enqueue(i => i.SetKey(key, true));

    /// <summary>The key goes up at the next frame.</summary>
    public void KeyUp(Key key) => _pending.Enqueue(i => i.SetKey(key, false));

    /// <summary>Characters typed at the next frame.</summary>
    public void Type(string text) => _pending.Enqueue(i => i.AddText(text));

    /// <summary>The pointer moves to (x, y) at the next frame.</summary>
    public void MovePointer(float x, float y) => _pending.Enqueue(i => i.SetPointer(new Vector2(x, y)));

    /// <summary>The button goes down (held) or up at the next frame.</summary>
    public void PointerButton(PointerButton button, bool held) => _pending.Enqueue(i => i.SetButton(button, held));

    /// <summary>The wheel turns by this many notches at the next frame.</summary>
    public void Wheel(float delta) => _pending.Enqueue(i => i.AddWheel(delta));
}
