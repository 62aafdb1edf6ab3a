/*
 * Gathers formatted log lines in one list, guarded by a lock because a host may log from several
 * threads while the test reads. CreateLogger returns this same instance for every category, so a
 * whole host's lines end up together in order of arrival.
 */
using Microsoft.Extensions.Logging;

namespace Skein.Server.Tests.Support;

/// <summary>A logger that keeps its formatted lines; also a provider, to capture a whole host.</summary>
internal sealed class ListLogger : ILogger, ILoggerProvider
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Returns a copy, so a test can enumerate it while new lines are being added.
            lock (_lines)
            {
                return _lines.ToList();
            }
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (_lines)
        {
            // Lines start with the level, as in "Information: some text"; an exception shows only
            // if the formatter writes it.
            _lines.Add($"{logLevel}: {formatter(state, exception)}");
        }
    }

    public ILogger CreateLogger(string categoryName) => this;

    public void Dispose() { }
}
