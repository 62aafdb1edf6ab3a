using Kova.Engine.Core;

namespace Kova.Panels.Files;

/// <summary>The file picker of the current application: a registered one (a test's), else the file dialog panel.</summary>
public static class FilePicker
{
    /// <summary>The picker screens call.</summary>
    public static IFilePicker Current
    {
        get
        {
            var app = Application.Current;
            return app.GetOrAddService<IFilePicker>(() => new FileDialogPicker(app));
        }
    }
}
