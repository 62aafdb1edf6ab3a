using System.Globalization;

namespace Skein.Server;

/// <summary>The process's limit of open files, where the system tells it.</summary>
public static class DescriptorLimit
{
    /// <summary>Descriptors kept for the runtime, the HTTP endpoints and the log, apart from the links.</summary>
    public const int Reserve = 256;

    /// <summary>The soft limit of open files; null where it cannot be read (not Linux) or is unlimited.</summary>
    public static int? Soft()
    {
        try
        {
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var fields = line?["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields is { Length: > 0 } && int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var soft) ? soft : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
