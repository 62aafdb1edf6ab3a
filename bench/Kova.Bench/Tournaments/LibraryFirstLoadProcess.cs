using System.Diagnostics;
using System.Globalization;
using Kova.Tournaments;

namespace Kova.Bench.Tournaments;

/// <summary>
/// Goals: the library's first load in a fresh process, code not yet compiled, 200 tournaments under
/// 15 ms and 10,000 under 300 ms. Each load runs in a new process of this program, so running it from
/// a ReadyToRun publish of the bench measures compiled-ahead code against the plain build.
/// </summary>
/// <remarks>Usage: library-first-load [runs]. The medians are printed per library size.</remarks>
public static class LibraryFirstLoadProcess
{
    public static void Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        Console.WriteLine($"Library first load in a fresh process ({(SelfProcess.ViaHost ? "built" : "published")}), median of {runs} (goals: 200 < 15 ms, 10,000 < 300 ms):");
        foreach (var size in new[] { 200, 10000 })
        {
            using var store = new LibraryStore(size);
            var times = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var info = SelfProcess.StartInfo("library-first-load-child", store.Folder);
                info.RedirectStandardOutput = true;
                using var child = Process.Start(info)!;
                var line = child.StandardOutput.ReadToEnd().Trim();
                child.WaitForExit();
                times.Add(double.Parse(line, CultureInfo.InvariantCulture));
            }
            times.Sort();
            Console.WriteLine($"  {size,6} tournaments: {times[times.Count / 2],8:0.0} ms");
        }
    }

    /// <summary>The child: opens the engine over the folder, loads the library once and prints the milliseconds it took.</summary>
    public static void Child(string folder)
    {
        using var app = new Kova.Engine.Core.Application(new Kova.Engine.Backends.Headless.HeadlessPlatform(),
            new Kova.Engine.Core.ApplicationOptions { DataFolder = folder, LogToConsole = false, ReadEnvironment = false });
        app.MakeCurrent();
        var watch = Stopwatch.StartNew();
        TournamentManager.Instance.LoadTournaments();
        var ms = watch.Elapsed.TotalMilliseconds;
        if (TournamentManager.Instance.NbTournaments == 0)
        {
            throw new InvalidOperationException("The library was not loaded.");
        }
        Console.WriteLine(ms.ToString("0.00", CultureInfo.InvariantCulture));
    }
}
