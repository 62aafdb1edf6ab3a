using Kova.Clock;
using Kova.Engine.Graphics;
using Kova.Engine.Inputs;
using Kova.Engine.Scenes;
using Kova.Engine.Timing;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.Viewer;

/// <summary>The viewer's QR code over the shared clock, with the address under it: for the first seconds of sharing, and on demand.</summary>
/// <remarks>The `Q` key and the small "QR" button show or hide it while the clock is the top screen.</remarks>
public sealed class ViewerQrCard : Component
{
    /// <summary>Seconds the card shows by itself once sharing starts.</summary>
    public const float ShownAtStart = 30;

    private Element? _root;
    private Element? _card;
    private Button? _toggle;
    private string? _address;
    private float _hideAt;
    private bool _shown;

    /// <summary>Whether the card is shown.</summary>
    public bool IsShown => _shown && _card is not null;

    /// <summary>The address the card shows, or null.</summary>
    public string? Address => _card is null ? null : _address;

    /// <summary>The PNG file of the code shown, or null while nothing is shared.</summary>
    public string? PictureFile => _picture?.File;

    private ViewerQrPicture? _picture;

    /// <summary>Shows or hides the card.</summary>
    public void Toggle()
    {
        _shown = !_shown;
        _hideAt = float.PositiveInfinity;
        Apply();
    }

    protected override void Update()
    {
        var screen = UIController.Instance?.activePanels.OfType<GameControlPanel>().FirstOrDefault(p => p.ClockData is not null);
        var address = ViewerHost.Current?.Address;
        if (address is null)
        {
            // Sharing stopped: the next share shows the card by itself again.
            Detach();
            _address = null;
            return;
        }
        if (screen?.ScreenRoot is not { } root)
        {
            Detach();
            return;
        }
        if (_root != root || _address != address)
        {
            Attach(root, address);
        }
        if (Time.time >= _hideAt)
        {
            _shown = false;
            _hideAt = float.PositiveInfinity;
            Apply();
        }
        if (Input.GetKeyDown(Key.Q) && (UIController.Instance?.IsCurrentlyActive(GameControlPanel.Name) ?? false))
        {
            Toggle();
        }
    }

    protected override void OnDisable() => Detach();

    private void Attach(Element root, string address)
    {
        var first = _address is null;
        Detach();
        _root = root;
        _address = address;
        _picture = new ViewerQrPicture(App.Platform.Graphics, address, 8);
        var side = _picture.Side;
        _card = new Element();
        var s = _card.Style;
        s.Position = Position.Absolute;
        s.Right = Length.Px(32);
        s.Top = Length.Px(96);
        s.BackgroundColor = new Color(10 / 255f, 22 / 255f, 32 / 255f, 0.92f);
        s.BorderColor = new Color(1, 1, 1, 0.12f);
        s.Width = Length.Px(side + 32);
        s.Height = Length.Px(side + 16 + 10 + 40 + 8);
        var image = _picture.Image;
        image.Style.MarginLeft = Length.Px(16);
        image.Style.MarginTop = Length.Px(16);
        _card.Add(image);
        var text = new Label(address);
        text.Style.Color = new Color(0.96f, 0.97f, 0.98f, 1);
        text.Style.FontSize = 18;
        text.Style.Width = Length.Px(side);
        text.Style.MarginTop = Length.Px(10);
        text.Style.MarginLeft = Length.Px(16);
        text.Style.Height = Length.Px(40);
        _card.Add(text);
        root.Add(_card);
        _toggle = new Button(Toggle) { Text = "QR" };
        _toggle.Style.Position = Position.Absolute;
        _toggle.Style.Right = Length.Px(200);
        _toggle.Style.Top = Length.Px(20);
        root.Add(_toggle);
        if (first)
        {
            _shown = true;
            _hideAt = Time.time + ShownAtStart;
        }
        Apply();
    }

    private void Detach()
    {
        _card?.Parent?.Remove(_card);
        _toggle?.Parent?.Remove(_toggle);
        _card = null;
        _toggle = null;
        _root = null;
        _picture?.Dispose();
        _picture = null;
    }

    private void Apply() => _card?.SetDisplayed(_shown);
}
