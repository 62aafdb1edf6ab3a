using Kova.Panels;

namespace Kova.Shell;

/// <summary>Holds the place of a screen whose own panel is not part of the program yet.</summary>
public sealed class PlaceholderPanel : UIDialog
{
}
