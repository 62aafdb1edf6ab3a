using System.Diagnostics;
using Kova.Shell;

namespace Kova.Tests.Shell;

/// <summary>Runs the built program in its own process, with a fresh data folder and a null audio device.</summary>
internal static class KovaProcess
{
    /// <summary>A display the test run started for every window test (test.sh sets it), or null.</summary>
    public static string? SharedDisplay { get; } = NonEmpty(Environment.GetEnvironmentVariable("KOVA_TEST_DISPLAY"));

    public static bool HasXvfb { get; } = SharedDisplay is not null || OnPath("xvfb-run");

    private static bool UseXvfbRun => SharedDisplay is null;

    // xvfb-run -a picks a free display by looking, so two started at once can pick the same one: one at a time.
    private static readonly SemaphoreSlim s_oneDisplay = new(1, 1);

    /// <summary>Exit code and output of the program; under xvfb-run when <paramref name="inWindow"/>.</summary>
    public static (int Code, string Output) Run(bool inWindow, params string[] args) => Run(inWindow, new Dictionary<string, string?>(), args);

    /// <summary>The same with some environment variables set (or removed, when null).</summary>
    /// <remarks>Other programs on the machine may take the virtual display xvfb-run chose meanwhile: such a run is tried again.</remarks>
    public static (int Code, string Output) Run(bool inWindow, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunProgram(["dotnet", typeof(StartOptions).Assembly.Location], inWindow, environment, args);

    /// <summary>Runs another build of the program, such as a published executable, the same way.</summary>
    public static (int Code, string Output) RunExecutable(string executable, bool inWindow, params string[] args) =>
        RunProgram([executable], inWindow, new Dictionary<string, string?>(), args);

    private static (int Code, string Output) RunProgram(string[] command, bool inWindow, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        for (var attempt = 1; ; attempt++)
        {
            var result = RunOnce(command, inWindow, environment, args);
            if (!inWindow || attempt == 4 || !result.Output.Contains("Failed to open display", StringComparison.Ordinal))
            {
                return result;
            }
            Thread.Sleep(200 * attempt);
        }
    }

    private static (int Code, string Output) RunOnce(string[] command, bool inWindow, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var info = new ProcessStartInfo(inWindow && UseXvfbRun ? "xvfb-run" : command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (inWindow && !UseXvfbRun)
        {
            info.Environment["DISPLAY"] = SharedDisplay;
        }
        else if (inWindow)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", command[0] })
            {
                info.ArgumentList.Add(a);
            }
        }
        foreach (var a in command.Skip(1))
        {
            info.ArgumentList.Add(a);
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var data = Directory.CreateTempSubdirectory("kova-run-").FullName;
        info.Environment["KOVA_DATA_DIR"] = data;
        // The temporary cache (spoken phrases) of each run is its own.
        info.Environment["TMPDIR"] = data;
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
        if (inWindow)
        {
            s_oneDisplay.Wait();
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
            if (inWindow)
            {
                s_oneDisplay.Release();
            }
            Directory.Delete(data, recursive: true);
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    /// <summary>The file at <paramref name="relative"/> in the nearest folder above the tests that has it.</summary>
    public static string? FindUp(string relative)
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
