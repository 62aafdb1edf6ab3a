using System.Diagnostics;
using System.Globalization;

namespace Kova.Bench.Sharing;

/// <summary>One device of the state-change figure, a child process running <see cref="StateChangeDevice"/>.</summary>
internal sealed class DeviceProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private volatile bool _joined;

    private DeviceProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }
            if (line == "JOINED")
            {
                _joined = true;
            }
            lock (_lines)
            {
                _lines.Add(line);
            }
        };
        _process.BeginOutputReadLine();
    }

    /// <summary>True once the device shows the served clock.</summary>
    public bool Joined => _joined;

    /// <summary>When the device's clock took each change, in stopwatch ticks; read after <see cref="Finish"/>.</summary>
    public List<long> Applied { get; } = new();

    /// <summary>When the frame that draws each change had ended, in stopwatch ticks; read after <see cref="Finish"/>.</summary>
    public List<long> Shown { get; } = new();

    /// <summary>The device's CPU time while it followed the clock, in per cent of one core.</summary>
    public double CpuPercent { get; private set; }

    public static DeviceProcess Start(int serverPort, bool wake)
    {
        var info = SelfProcess.StartInfo("state-change-device", serverPort.ToString(CultureInfo.InvariantCulture), wake ? "1" : "0");
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        return new DeviceProcess(Process.Start(info) ?? throw new InvalidOperationException("A device did not start."));
    }

    /// <summary>Tells the device to stop, waits for it and reads what it reported.</summary>
    public void Finish()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(30_000))
        {
            throw new InvalidOperationException("A device did not stop.");
        }
        _process.WaitForExit();
        lock (_lines)
        {
            foreach (var line in _lines)
            {
                var parts = line.Split(' ');
                if (parts[0] == "APPLIED")
                {
                    Applied.Add(long.Parse(parts[1], CultureInfo.InvariantCulture));
                }
                else if (parts[0] == "SHOWN")
                {
                    Shown.Add(long.Parse(parts[1], CultureInfo.InvariantCulture));
                }
                else if (parts[0] == "CPU")
                {
                    CpuPercent = 100 * double.Parse(parts[1], CultureInfo.InvariantCulture) / 1000 / double.Parse(parts[2], CultureInfo.InvariantCulture);
                }
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        _process.Dispose();
    }
}
