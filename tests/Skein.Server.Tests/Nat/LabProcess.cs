using System.Diagnostics;

namespace Skein.Server.Tests.Nat;

/// <summary>A built program run inside a namespace of the lab, its output lines kept; killed on dispose.</summary>
internal sealed class LabProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly IReadOnlyList<LabProcess> _others;

    public LabProcess(string name, string space, string assembly, IReadOnlyList<LabProcess> others, params string[] args)
    {
        Name = name;
        _others = others;
        var start = new ProcessStartInfo("ip")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "netns", "exec", space, "dotnet", Path.Combine(AppContext.BaseDirectory, assembly) }.Concat(args))
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Name { get; }

    public string[] Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    public void Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>Waits for the first line that passes the test, and returns it; fails with the output when none comes in time.</summary>
    public string WaitFor(Func<string, bool> test, string what, double seconds = 20, int from = 0)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            if (Lines.Skip(from).FirstOrDefault(test) is { } line)
            {
                return line;
            }
            if (DateTime.UtcNow > until || _process.HasExited)
            {
                var outputs = _others.Select(p => $"--- {p.Name}:\n" + string.Join('\n', p.Lines.TakeLast(30)));
                Assert.Fail($"{Name}: no {what} within {seconds} s{(_process.HasExited ? " (exited)" : "")}.\n" + string.Join('\n', outputs));
            }
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits for a line that starts with the prefix, among the lines from the given one on.</summary>
    public string WaitFor(string prefix, string what, double seconds = 20, int from = 0) =>
        WaitFor(l => l.StartsWith(prefix, StringComparison.Ordinal), what, seconds, from);

    /// <summary>How many lines there are now; a later wait can start past them.</summary>
    public int Mark => Lines.Length;

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
    }
}
