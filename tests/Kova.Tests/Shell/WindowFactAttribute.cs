namespace Kova.Tests.Shell;

/// <summary>A test that opens a real window; skipped where xvfb-run is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!KovaProcess.HasXvfb)
        {
            Skip = "xvfb-run is not installed.";
        }
    }
}
