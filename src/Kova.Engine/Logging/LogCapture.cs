namespace Kova.Engine.Logging;

/// <summary>Lines logged while the capture is open, for tests that assert exact log texts.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Logger _logger;
    private readonly List<LogLine> _lines = new();

    internal LogCapture(Logger logger) => _logger = logger;

    /// <summary>Every line captured so far, in order.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Texts of the captured lines at one level.</summary>
    public IEnumerable<string> Texts(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Text);

    internal void Add(LogLine line) => _lines.Add(line);

    /// <summary>Ends the capture; the lines stay readable.</summary>
    public void Dispose() => _logger.StopCapture(this);
}
