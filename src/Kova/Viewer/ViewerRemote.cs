using Kova.Sharing;

namespace Kova.Viewer;

/// <summary>The remote's way into the clock: PINs checked and commands applied on the main thread, sessions kept for any thread.</summary>
public sealed class ViewerRemote
{
    private readonly MainThreadQueue _mainThread;
    private readonly Func<PinAttemptLimiter> _limiter;
    private readonly Func<string?> _pin;
    private readonly Action<ViewerCommand> _apply;

    /// <summary>A remote whose PINs are checked by the limiter against the PIN the function gives, and whose commands the action applies.</summary>
    public ViewerRemote(MainThreadQueue mainThread, Func<PinAttemptLimiter> limiter, Func<string?> pin, Action<ViewerCommand> apply)
    {
        _mainThread = mainThread;
        _limiter = limiter;
        _pin = pin;
        _apply = apply;
    }

    /// <summary>The sessions a right PIN opened.</summary>
    public ViewerSessions Sessions { get; } = new();

    /// <summary>Checks a PIN from a browser's address with the device PIN's limits; null when the clock is too busy to ask.</summary>
    public Task<PinVerdict>? CheckPin(string source, int connectionId, string pin) =>
        _mainThread.Ask(() => CheckPinNow(source, connectionId, pin));

    /// <summary>Checks a PIN now, on the main thread.</summary>
    public PinVerdict CheckPinNow(string source, int connectionId, string? pin) => _limiter().Check(source, connectionId, _pin(), pin);

    /// <summary>Queues a command of a session; false when the session is not one handed out or the queue is full.</summary>
    public bool Command(string? token, ViewerCommand command) =>
        Sessions.IsValid(token) && _mainThread.Post(() => _apply(command));

    /// <summary>Applies a command of a session now, on the main thread; false when the session is not one handed out.</summary>
    public bool CommandNow(string? token, ViewerCommand command)
    {
        if (!Sessions.IsValid(token))
        {
            return false;
        }
        _apply(command);
        return true;
    }
}
