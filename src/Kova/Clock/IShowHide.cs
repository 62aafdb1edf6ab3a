using Kova.Core;

namespace Kova.Clock;

/// <summary>An object that fades in and out.</summary>
public interface IShowHide
{
    /// <summary>Whether the object may be shown at all.</summary>
    bool ShouldBeShown { get; }

    /// <summary>Seconds a fade-out takes.</summary>
    float HideTime { get; }

    /// <summary>Seconds a fade-in takes.</summary>
    float ShowTime { get; }

    /// <summary>Fades in, or appears at once when immediate.</summary>
    void Show(bool immediate);

    /// <summary>Fades in over the duration.</summary>
    void Show(float duration);

    /// <summary>Fades out, or disappears at once when immediate.</summary>
    void Hide(bool immediate);

    /// <summary>Fades out over the duration, then calls back.</summary>
    void Hide(float duration, Callback? onHidden);
}
