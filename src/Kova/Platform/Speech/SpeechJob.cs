using Kova.Engine.Tasks;

namespace Kova.Platform.Speech;

/// <summary>Audio being synthesised, that a task waits on; its outcome is read on the main thread.</summary>
public sealed class SpeechJob : IWait
{
    private readonly Task<Linear16Audio> _task;

    private SpeechJob(Task<Linear16Audio> task) => _task = task;

    /// <summary>Runs a blocking synthesis on a worker thread; it must not touch the scene.</summary>
    public static SpeechJob Run(Func<Linear16Audio> synthesize) => new(Task.Run(synthesize));

    /// <summary>A job that ends when the task ends.</summary>
    public static SpeechJob From(Task<Linear16Audio> task) => new(task);

    /// <summary>A job that has already failed.</summary>
    public static SpeechJob Failed(string error) => new(Task.FromException<Linear16Audio>(new InvalidOperationException(error)));

    /// <summary>True once the audio arrived or the synthesis failed.</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>The audio; null until done and when it failed.</summary>
    public Linear16Audio? Audio => _task.IsCompletedSuccessfully ? _task.Result : null;

    /// <summary>Why it failed, or null.</summary>
    public string? Error => !_task.IsCompleted || _task.IsCompletedSuccessfully ? null
        : _task.Exception?.InnerException?.Message ?? "The synthesis was cancelled.";
}
