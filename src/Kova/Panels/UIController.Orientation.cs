using System.Collections;
using Kova.Engine.Platform;
using Kova.Engine.Tasks;

namespace Kova.Panels;

public sealed partial class UIController
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The orientation panels are opened for; starts as landscape.</summary>
    public Orientations currentOrientation { get; set; } = Orientations.Landscape;

    /// <summary>Seconds between two orientation checks.</summary>
    public float rotationCheckInterval { get; set; } = 0.25f;
#pragma warning restore IDE1006

    /// <summary>Landscape when the screen is wider than tall; a square screen counts as portrait.</summary>
    public void UpdateOrientation() =>
        currentOrientation = Screen.Height < Screen.Width ? Orientations.Landscape : Orientations.Portrait;

    // With a dialog over a screen nothing turns; the change is picked up once only the screen remains.
    private IEnumerator CheckOrientation()
    {
        while (true)
        {
            if (activePanels.Count == 1 && OrientationChanged())
            {
                UpdateOrientation();
                var top = TopMostPanel!;
                if ((top.SupportedOrientations & currentOrientation) != currentOrientation)
                {
                    var name = top.SceneObject.Name;
                    var parameters = top.Params;
                    ClosePanel(name);
                    OpenPanel(name, parameters);
                }
            }
            yield return Wait.Seconds(rotationCheckInterval);
        }
    }

    private bool OrientationChanged() =>
        (currentOrientation == Orientations.Landscape && Screen.Width < Screen.Height)
        || (currentOrientation == Orientations.Portrait && Screen.Height < Screen.Width);
}
