namespace Kova.Engine.Tasks;

/// <summary>Starts work off the main thread.</summary>
public static class BackgroundWork
{
    /// <summary>Runs the function on a worker thread; the function must not touch the scene or the application.</summary>
    public static BackgroundWork<T> Run<T>(Func<T> work) where T : class
    {
        ArgumentNullException.ThrowIfNull(work);
        return new BackgroundWork<T>(work);
    }
}
