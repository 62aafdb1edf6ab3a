using Kova.Engine.Audio;
using Kova.Engine.Platform;
using Kova.Engine.Tasks;

namespace Kova.Engine.Web;

/// <summary>Loads an audio file named by a "file://" address into a clip off the main thread; a task waits on it.</summary>
/// <remarks>The clip or the error becomes visible on the main thread, the first time <see cref="IsDone"/> is read after it finished.</remarks>
public sealed class AudioClipRequest : IWait, IReleasable, IDisposable
{
    private readonly Task<AudioClip>? _task;
    private AudioClip? _clip;
    private string? _error;
    private bool _done;

    private AudioClipRequest(string url, AudioType type)
    {
        Url = url;
        var path = PathOf(url);
        if (path is null)
        {
            Finish(null, $"\"{url}\" is not a file address.");
            return;
        }
        if (type == AudioType.Unknown)
        {
            Finish(null, "The audio type is not recognised.");
            return;
        }
        var decoder = MediaDecoding.Current;
        _task = Task.Run(() => Decode(path, type, decoder));
    }

    /// <summary>Starts loading the file at a "file://" address (any number of slashes after the colon) as audio of the type.</summary>
    public static AudioClipRequest GetAudioClip(string url, AudioType type) => new(url ?? "", type);

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the clip arrived or the load failed.</summary>
    public bool IsDone
    {
        get
        {
            if (!_done && _task is { IsCompleted: true })
            {
                if (_task.IsCompletedSuccessfully)
                {
                    Finish(_task.Result, null);
                }
                else
                {
                    Finish(null, _task.Exception?.InnerException?.Message ?? "The audio file could not be loaded.");
                }
            }
            return _done;
        }
    }

    /// <summary>True when a clip arrived.</summary>
    public bool Succeeded => IsDone && _clip is not null;

    /// <summary>The decoded clip, or null.</summary>
    public AudioClip? Clip => IsDone ? _clip : null;

    /// <summary>What went wrong, or null.</summary>
    public string? Error => IsDone ? _error : null;

    /// <summary>True once released.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Drops the request; a load still running is ignored when it ends.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }
        IsReleased = true;
        if (!IsDone)
        {
            Finish(null, "The request was released before it finished.");
        }
    }

    /// <summary>Releases the request.</summary>
    public void Dispose() => Release();

    /// <summary>The local path of a "file:" address, or null when it is none.</summary>
    public static string? PathOf(string url)
    {
        const string scheme = "file:";
        if (!url.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var rest = url[scheme.Length..].TrimStart('/');
        if (rest.Length == 0)
        {
            return null;
        }
        // A drive letter stays as it is; anything else is an absolute path from the root.
        return rest.Length > 1 && rest[1] == ':' ? rest : "/" + rest;
    }

    private static AudioClip Decode(string path, AudioType type, IMediaDecoder decoder)
    {
        var length = new FileInfo(path).Length;
        if (length > AudioClip.MaxFileBytes)
        {
            throw new InvalidDataException($"\"{Path.GetFileName(path)}\" is larger than {AudioClip.MaxFileBytes / (1024 * 1024)} MiB.");
        }
        return AudioClip.FromBytes(File.ReadAllBytes(path), type, Path.GetFileNameWithoutExtension(path), decoder);
    }

    private void Finish(AudioClip? clip, string? error)
    {
        _clip = clip;
        _error = error;
        _done = true;
    }
}
