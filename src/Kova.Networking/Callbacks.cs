using Kova.Engine.Logging;

namespace Kova.Networking;

/// <summary>Runs a connection callback of the application so that its failure is logged, not thrown into a transport.</summary>
internal static class Callbacks
{
    public static void Run(string name, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"{name} failed: {e}");
        }
    }
}
