using System.Text.Json;
using Kova.Engine.Core;
using Kova.Engine.Logging;

namespace Kova.Platform.Analytics;

/// <summary>Analytics that never leave the machine: events go, one JSON line each, to a file in the data folder.</summary>
/// <remarks>Events wait in a short queue and are appended on <see cref="Flush"/>, when the queue fills, on stop and at shutdown.</remarks>
public sealed class AnalyticsService : IAnalyticsService, IDisposable
{
    /// <summary>Name of the event file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Queued events that trigger a write on their own.</summary>
    public const int QueueLimit = 32;

    /// <summary>The file rolls over to analytics.1.jsonl past this size.</summary>
    public const long MaxFileBytes = 512 * 1024;

    private readonly List<string> _queue = new();
    private readonly TimeProvider _time;
    private string _environment = "";

    /// <summary>A service writing into the given data folder; the clock is for tests.</summary>
    public AnalyticsService(string dataFolder, TimeProvider? time = null)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The service of the current application, made on first use with its data folder; tests may register their own.</summary>
    public static IAnalyticsService Instance
    {
        get
        {
            var app = Application.Current;
            return app.GetOrAddService<IAnalyticsService>(() => new AnalyticsService(app.Folders.DataPath));
        }
    }

    /// <summary>Where the events are written.</summary>
    public string FilePath { get; }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public bool IsCollecting { get; private set; }

    /// <summary>Events recorded but not yet written.</summary>
    public int PendingCount => _queue.Count;

    /// <inheritdoc/>
    public AnalyticsInitialization Initialize(AnalyticsOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var name = options.EnvironmentName;
        if (string.IsNullOrEmpty(name) || name.Length > AnalyticsEvent.MaxNameLength
            || !name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '-' or '_'))
        {
            throw new ArgumentException($"\"{name}\" is not a valid analytics environment name.", nameof(options));
        }
        _environment = name;
        IsInitialized = true;
        var readyFrame = (Application.CurrentOrNull?.Clock.FrameCount ?? 0) + 1;
        return new AnalyticsInitialization(readyFrame, CheckFolder());
    }

    /// <inheritdoc/>
    public void StartDataCollection()
    {
        RequireInitialized();
        IsCollecting = true;
    }

    /// <inheritdoc/>
    public void StopDataCollection()
    {
        RequireInitialized();
        // What was recorded while collection was on was consented to; write it before stopping.
        Flush();
        IsCollecting = false;
    }

    /// <inheritdoc/>
    public void RecordEvent(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        if (!IsCollecting)
        {
            return;
        }
        _queue.Add(ToJsonLine(analyticsEvent));
        if (_queue.Count >= QueueLimit)
        {
            Flush();
        }
    }

    /// <inheritdoc/>
    public void Flush()
    {
        if (_queue.Count == 0)
        {
            return;
        }
        try
        {
            RollIfLarge();
            File.AppendAllLines(FilePath, _queue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics events could not be written to {FilePath}: {e.Message}");
        }
        // Dropped on failure too: the queue must not grow without end when the disk refuses.
        _queue.Clear();
    }

    /// <summary>Writes what is still queued; the application does this at shutdown.</summary>
    public void Dispose() => Flush();

    private string ToJsonLine(AnalyticsEvent analyticsEvent)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _time.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("environment", _environment);
            json.WriteString("name", analyticsEvent.Name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in analyticsEvent.Parameters)
            {
                json.WritePropertyName(key);
                JsonSerializer.Serialize(json, value, value.GetType());
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void RollIfLarge()
    {
        var file = new FileInfo(FilePath);
        if (file.Exists && file.Length > MaxFileBytes)
        {
            File.Move(FilePath, Path.Combine(file.DirectoryName!, "analytics.1.jsonl"), overwrite: true);
        }
    }

    private string? CheckFolder()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void RequireInitialized()
    {
        if (!IsInitialized)
        {
            throw new InvalidOperationException("The analytics services are not initialised.");
        }
    }
}
