/*
 * Parses the command line first; only accepted arguments without a help request reach Startup.Run,
 * whose result becomes the exit code.
 */
using Kova.Shell;

namespace Kova;

public static class Program
{
    public static int Main(string[] args)
    {
        StartOptions options;
        try
        {
            options = StartOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(StartOptions.Usage);
            // Non-zero, so a calling script can tell rejected arguments from a help request, which
            // returns 0.
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(StartOptions.Usage);
            return 0;
        }
        return Startup.Run(options);
    }
}
