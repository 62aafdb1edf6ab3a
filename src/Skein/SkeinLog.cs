using Kova.Engine.Logging;

namespace Skein;

/// <summary>Log lines of the relay transport, each beginning with "Skein | ".</summary>
internal static class SkeinLog
{
    private const string Prefix = "Skein | ";

    public static void Info(string text) => Log.Info(WithPrefix(text));

    public static void Warning(string text) => Log.Warning(WithPrefix(text));

    public static void Error(string text) => Log.Error(WithPrefix(text));

    private static string WithPrefix(string text) => text.StartsWith(Prefix, StringComparison.Ordinal) ? text : Prefix + text;
}
