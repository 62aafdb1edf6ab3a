using Kova.Engine.Core;

namespace Kova.Engine.Logging;

/// <summary>The log of the current application; lines without one go to the console.</summary>
public static class Log
{
    /// <summary>Logs an ordinary event.</summary>
    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Logs something that went wrong and was worked around.</summary>
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Logs a failure.</summary>
    public static void Error(string text) => Write(LogLevel.Error, text);

    private static void Write(LogLevel level, string text)
    {
        var app = Application.CurrentOrNull;
        if (app is null)
        {
            Console.Error.WriteLine($"[{level}] {text}");
            return;
        }
        app.Logger.Write(level, text);
    }
}
