namespace Skein.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Skein relay: not built yet.");
        return 0;
    }
}
