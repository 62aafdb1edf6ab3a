/*
 * Takes the place of the application behind the clock and keeps a log of sounds, speech and events
 * for tests to query. All three go through Add, which stamps them with the record count and the
 * engine time of that moment. Opening the editor or the settings is kept apart from this log.
 */
using Kova.Clock;
using Kova.Panels;

namespace Kova.Tests.Clock;

/// <summary>Records what the clock asks of the application, with the clock time of each request.</summary>
internal sealed class RecordingClockHost : IClockHost
{
    private readonly Func<int> _recordCount;
    private readonly Func<double> _engineTime;

    /// <summary>
    /// Functions are taken instead of values because both numbers have to be read anew at each
    /// request.
    /// </summary>
    public RecordingClockHost(Func<int> recordCount, Func<double> engineTime)
    {
        _recordCount = recordCount;
        _engineTime = engineTime;
    }

    /// <summary>One request: what, with which text, how many records were published before it, and when.</summary>
    public sealed record Call(string Kind, string Detail, int RecordCount, double EngineTime);

    public List<Call> Calls { get; } = new();

    public HashSet<SoundsPlayer.Sounds> VoiceMuted { get; } = new();

    /// <summary>
    /// The exit callbacks are only stored; a test invokes one itself to play the closing of the
    /// editor.
    /// </summary>
    public List<Action<UIDialog>> EditorExits { get; } = new();

    public int SettingsOpened { get; private set; }

    public bool HasEditor { get; set; } = true;

    /// <summary>
    /// The query is lazy, so each enumeration also sees calls added since it was obtained.
    /// </summary>
    public IEnumerable<Call> Sounds(SoundsPlayer.Sounds id) => Calls.Where(c => c.Kind == "sound" && c.Detail == id.ToString());

    public IEnumerable<Call> Speech => Calls.Where(c => c.Kind == "speech");

    public void PlayClip(SoundsPlayer.Sounds id) => Add("sound", id.ToString());

    public bool IsVoiceMuted(SoundsPlayer.Sounds id) => VoiceMuted.Contains(id);

    public void SynthesizeSpeech(string text) => Add("speech", text);

    public void RecordEvent(string name, string parameter, int value) => Add("event", $"{name} {parameter}={value}");

    /// <summary>
    /// Without an editor it returns false and drops the callback, so EditorExits holds only
    /// successful openings.
    /// </summary>
    public bool OpenEditorWhileRunning(Action<UIDialog> onExit)
    {
        if (!HasEditor)
        {
            return false;
        }
        EditorExits.Add(onExit);
        return true;
    }

    public void OpenSettingsWhileRunning() => SettingsOpened++;

    private void Add(string kind, string detail) => Calls.Add(new Call(kind, detail, _recordCount(), _engineTime()));
}
