using System.Diagnostics;

namespace Kova.Tests.Shell;

/// <summary>Runs the built program in its own process, with a fresh data folder and a null audio device.</summary>
internal static class KovaProcess
{
    public static bool HasXvfb { get; } = OnPath("xvfb-run");

    /// <summary>Exit code and output of the program; under xvfb-run when <paramref name="inWindow"/>.</summary>
    public static (int Code, string Output) Run(bool inWindow, params string[] args) => Run(inWindow, new Dictionary<string, string?>(), args);

    /// <summary>The same with some environment variables set (or removed, when null).</summary>
    public static (int Code, string Output) Run(bool inWindow, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var program = typeof(StartOptions).Assembly.Location;
        var info = new ProcessStartInfo(inWindow ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (inWindow)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" })
            {
                info.ArgumentList.Add(a);
            }
        }
        info.ArgumentList.Add(program);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var data = Directory.CreateTempSubdirectory("kova-run-").FullName;
        info.Environment["KOVA_DATA_DIR"] = data;
        var alsa = FindUp("tools/alsa-null.conf");
        if (alsa is not null && Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null)
        {
            info.Environment["ALSA_CONFIG_PATH"] = alsa;
        }
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        try
        {
            using var process = Process.Start(info)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                process.Kill(entireProcessTree: true);
                return (-1, "timed out");
            }
            return (process.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    private static string? FindUp(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
