using Kova.Engine.Core;

namespace Kova.Engine.Logging;

/// <summary>The log of one application: console, a rolling file in the data folder, and captures.</summary>
public sealed class Logger : IDisposable
{
    /// <summary>The file rolls over to kova.1.log past this size.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    // Replaces what it cannot encode instead of throwing, so one odd text never breaks the log.
    private static readonly System.Text.UTF8Encoding s_encoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly string _path;
    private readonly bool _toConsole;
    private readonly List<LogCapture> _captures = new();
    private StreamWriter? _writer;
    private bool _fileFailed;
    private bool _disposed;

    /// <summary>A log writing kova.log in the folder (opened on the first line) and, when asked, to the console.</summary>
    public Logger(string folder, bool toConsole)
    {
        _path = Path.Combine(folder, "kova.log");
        _toConsole = toConsole;
    }

    /// <summary>Path of the current log file.</summary>
    public string FilePath => _path;

    /// <summary>Starts collecting lines until the capture is disposed.</summary>
    public LogCapture Capture()
    {
        var capture = new LogCapture(this);
        _captures.Add(capture);
        return capture;
    }

    internal void StopCapture(LogCapture capture) => _captures.Remove(capture);

    /// <summary>Writes one line; never throws, whatever the text holds.</summary>
    public void Write(LogLevel level, string text)
    {
        text = WellFormedText.Of(text ?? "");
        foreach (var c in _captures.ToArray())
        {
            c.Add(new LogLine(level, text));
        }
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {text}";
        if (_toConsole)
        {
            try
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A closed console must not stop the program; the file still has the line.
            }
        }
        WriteToFile(line);
    }

    private void WriteToFile(string line)
    {
        if (_fileFailed || _disposed)
        {
            return;
        }
        try
        {
            if (_writer is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), s_encoding) { AutoFlush = true };
            }
            _writer.WriteLine(line);
            if (_writer.BaseStream.Length > MaxFileBytes)
            {
                Roll();
            }
        }
        catch (IOException)
        {
            // A log that cannot be written must not stop the program; the console still has it.
            _fileFailed = true;
        }
        catch (UnauthorizedAccessException)
        {
            _fileFailed = true;
        }
    }

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(_path, Path.Combine(Path.GetDirectoryName(_path)!, "kova.1.log"), overwrite: true);
    }

    /// <summary>Closes the log file; later lines go nowhere but the console and captures.</summary>
    public void Dispose()
    {
        _disposed = true;
        _writer?.Dispose();
        _writer = null;
    }
}
