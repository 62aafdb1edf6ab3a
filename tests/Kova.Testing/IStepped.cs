namespace Kova.Testing;

/// <summary>Something a test moves on one frame at a time: an application, or a world of several.</summary>
public interface IStepped
{
    /// <summary>Runs one frame of everything it holds.</summary>
    void StepFrame();
}
