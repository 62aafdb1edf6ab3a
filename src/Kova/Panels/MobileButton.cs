using System.Numerics;
using Kova.Engine.Platform;
using Kova.Engine.Scenes;
using Kova.Panels.Files;
using Kova.UI;
using Kova.UI.Styles;

namespace Kova.Panels;

/// <summary>A per-control rule: hidden on some platforms, larger on phones, hidden when files may not be written.</summary>
/// <remarks>The control is the object's element; hiding deactivates the object and takes the element off the layout.</remarks>
public sealed class MobileButton : Component
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The control this rule acts on; set by the scene.</summary>
    public Element? element { get; set; }

    /// <summary>Hidden in a web browser.</summary>
    public bool DisableOnWeb { get; set; }

    /// <summary>Hidden on phones and tablets.</summary>
    public bool DisableOnMobile { get; set; }

    /// <summary>Hidden on desktop computers.</summary>
    public bool DisableOnPC { get; set; }

    /// <summary>Hidden when the file picker reports reading and writing as refused.</summary>
    public bool DisableOnWriteRightsDenied { get; set; }

    /// <summary>Factor on the control's size on phones and tablets.</summary>
    public float mobileScale { get; set; } = 1;
#pragma warning restore IDE1006

    protected override void Awake()
    {
        var kind = Screen.Kind;
        if (kind == PlatformKind.Mobile)
        {
            if (DisableOnMobile)
            {
                Deactivate();
            }
            if (element is not null)
            {
                var scale = element.Style.Scale ?? Vector2.One;
                element.Style.Scale = scale * mobileScale;
            }
        }
        else if (kind == PlatformKind.WebBrowser ? DisableOnWeb : DisableOnPC)
        {
            Deactivate();
        }
    }

    protected override void Start()
    {
        if (DisableOnWriteRightsDenied && FilePicker.Current.CheckPermission() == FilePermission.Denied)
        {
            Deactivate();
        }
    }

    private void Deactivate()
    {
        if (element is not null)
        {
            element.Style.Display = DisplayStyle.None;
        }
        SceneObject.SetActive(false);
    }
}
