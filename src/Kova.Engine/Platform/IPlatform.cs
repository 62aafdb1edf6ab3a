using Kova.Engine.Audio;
using Kova.Engine.Graphics;
using Kova.Engine.Inputs;

namespace Kova.Engine.Platform;

/// <summary>What a backend supplies: real time, input, the screen, drawing, audio and the desktop.</summary>
public interface IPlatform
{
    /// <summary>Real (wall) time; it never goes back.</summary>
    TimeProvider RealClock { get; }
    /// <summary>The window and the displays.</summary>
    IScreen Screen { get; }
    /// <summary>Drawing.</summary>
    IGraphics Graphics { get; }
    /// <summary>Sound output.</summary>
    IAudioDevice Audio { get; }

    /// <summary>Decodes sound and picture files.</summary>
    IMediaDecoder Decoder { get; }

    /// <summary>The system clipboard's text.</summary>
    string ClipboardText { get; set; }

    /// <summary>True when the user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Fills the frame's input: clears last frame's events and adds this frame's.</summary>
    void PollInput(InputState input);

    /// <summary>Opens an address in the user's browser.</summary>
    void OpenUrl(string url);
}
