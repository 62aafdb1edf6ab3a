/*
 * Keeps one row with the QR picture and address in the settings form while that form is open and
 * ViewerHost has an address. Update looks both up each time and rebuilds the row when either
 * differs from what _form and _address remember. When either is missing, or the component is
 * disabled, Remove takes the row out.
 */
using Kova.Core;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Viewer;

/// <summary>The viewer's QR code and address as a row of the settings' general tab, while the clock is shared.</summary>
public sealed class ViewerSettingsCode : Component
{
    private Element? _form;
    private Element? _row;
    private ViewerQrPicture? _picture;
    /// <summary>
    /// Outlives the row, since Remove does not clear it; Address therefore tests _row first.
    /// </summary>
    private string? _address;

    /// <summary>The address the row shows, or null when there is no row.</summary>
    public string? Address => _row is null ? null : _address;

    protected override void Update()
    {
        var settings = UIController.Instance?.activePanels.OfType<SettingsPanel>().FirstOrDefault();
        var form = settings?.SceneObject.GetComponent<PanelDocument>()?.Root?.Q("generalContent")?.Q(null, "form");
        var address = ViewerHost.Current?.Address;
        if (form is null || address is null)
        {
            Remove();
            return;
        }
        if (form != _form || address != _address)
        {
            Remove();
            Add(form, address);
        }
    }

    protected override void OnDisable() => Remove();

    private void Add(Element form, string address)
    {
        _form = form;
        _address = address;
        _picture = new ViewerQrPicture(App.Platform.Graphics, address, 4);
        _row = new Element();
        _row.AddToClassList("form-cell");
        var label = new Label(TextLocalization.Get("Viewer_Settings"));
        label.AddToClassList("field__label");
        _row.Add(label);
        _row.Add(_picture.Image);
        var text = new Label(address);
        text.AddToClassList("row__name");
        text.Style.MarginLeft = Kova.UI.Styles.Length.Px(12);
        _row.Add(text);
        form.Add(_row);
    }

    /// <summary>
    /// May run with no row present, as Update calls it whenever there is nothing to show. Clearing
    /// _form makes the next Update build a new row even for the same form and address.
    /// </summary>
    private void Remove()
    {
        _picture?.Dispose();
        _picture = null;
        _row?.Parent?.Remove(_row);
        _row = null;
        _form = null;
    }
}
