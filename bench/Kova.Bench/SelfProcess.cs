using System.Diagnostics;

namespace Kova.Bench;

/// <summary>Starts this bench program again as a child process with other arguments.</summary>
public static class SelfProcess
{
    /// <summary>True when this program runs under the dotnet host (a build), false when it is its own executable (a publish).</summary>
    public static bool ViaHost => Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "dotnet") == "dotnet";

    /// <summary>How to start this program with the given arguments.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        if (ViaHost)
        {
            info.ArgumentList.Add(typeof(SelfProcess).Assembly.Location);
        }
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        return info;
    }
}
