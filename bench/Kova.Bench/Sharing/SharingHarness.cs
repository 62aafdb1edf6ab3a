namespace Kova.Bench.Sharing;

/// <summary>"sharing [samples]": state propagation from a server to 1, 10 and 50 clients on loopback.</summary>
public static class SharingHarness
{
    public static void Run(string[] args)
    {
        var samples = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        Console.WriteLine($"State propagation, server publish to the last client applying, {samples} records:");
        foreach (var n in new[] { 1, 10, 50 })
        {
            Console.WriteLine("  " + StatePropagation.Run(n, samples));
        }
    }
}
