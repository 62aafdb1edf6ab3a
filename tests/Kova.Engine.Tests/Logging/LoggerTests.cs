/*
 * Checks the logger against a temporary folder: which lines reach the file and an open capture,
 * and that the file is rolled over by size. Each test disposes its logger when it returns, before
 * Dispose deletes the folder.
 */
using Kova.Engine.Logging;

namespace Kova.Engine.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kova-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Lines_go_to_the_file_and_to_open_captures_only()
    {
        using var logger = new Logger(_folder, toConsole: false);
        logger.Write(LogLevel.Info, "before");
        var capture = logger.Capture();
        logger.Write(LogLevel.Warning, "Skein | relay gone");
        capture.Dispose();
        logger.Write(LogLevel.Error, "after");

        Assert.Equal([new LogLine(LogLevel.Warning, "Skein | relay gone")], capture.Lines);
        var file = File.ReadAllLines(logger.FilePath);
        Assert.Equal(3, file.Length);
        // Only the end is compared, which leaves open what the file puts before the level.
        Assert.EndsWith("[Warning] Skein | relay gone", file[1]);
    }

    [Fact]
    public void The_file_rolls_over_past_its_size_limit()
    {
        using var logger = new Logger(_folder, toConsole: false);
        var line = new string('x', 1000);
        // 1100 lines of 1000 characters make more than 1,100,000 bytes, which must exceed
        // Logger.MaxFileBytes for the roll-over to happen.
        for (var i = 0; i < 1100; i++)
        {
            logger.Write(LogLevel.Info, line);
        }

        Assert.True(File.Exists(Path.Combine(_folder, "kova.1.log")));
        Assert.InRange(new FileInfo(logger.FilePath).Length, 1, Logger.MaxFileBytes);
    }
}
