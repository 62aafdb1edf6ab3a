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

    public TimeProvider RealClock { get; }
    public HeadlessScreen HeadlessScreen { get; } = new();
    public IScreen Screen => HeadlessScreen;
    public IGraphics Graphics { get; } = new HeadlessGraphics();
    public HeadlessAudio HeadlessAudio { get; } = new();
    public IAudioDevice Audio => HeadlessAudio;
    public IMediaDecoder Decoder { get; }
    public string ClipboardText { get; set; } = "";
    public bool CloseRequested { get; set; }

    /// <summary>Addresses the program asked to open.</summary>
    public List<string> OpenedUrls { get; } = new();

    public void OpenUrl(string url) => OpenedUrls.Add(url);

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

    public void MovePointer(float x, float y) => _pending.Enqueue(i => i.SetPointer(new Vector2(x, y)));

    public void PointerButton(PointerButton button, bool held) => _pending.Enqueue(i => i.SetButton(button, held));

    public void Wheel(float delta) => _pending.Enqueue(i => i.AddWheel(delta));
}
