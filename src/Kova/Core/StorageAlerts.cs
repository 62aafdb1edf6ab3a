using System.Globalization;
using Kova.Engine.Core;
using Kova.Panels;
using Kova.Tournaments;

namespace Kova.Core;

/// <summary>Tells the user in the message dialog when stored data cannot be written, and when saving works again.</summary>
/// <remarks>The store keeps retrying at every change; this only speaks at the first failure of a run and at the recovery.</remarks>
public sealed class StorageAlerts
{
    private readonly Application _app;

    private StorageAlerts(Application app)
    {
        _app = app;
        app.Preferences.SaveFailed += (folder, reason) => Show("Storage_SaveFailed", folder, reason);
        app.Preferences.SaveRecovered += folder => Show("Storage_SaveWorks", folder);
        var library = TournamentManager.Instance;
        library.SaveRefused += bytes => Show("Library_TooLarge", Megabytes(bytes), Megabytes(library.MaxLibraryBytes));
    }

    /// <summary>Starts the alerts of an application; a second call changes nothing.</summary>
    public static StorageAlerts Attach(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.GetOrAddService(() => new StorageAlerts(app));
    }

    /// <summary>A size in mebibytes as the messages show it: one decimal at most.</summary>
    public static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.CurrentCulture);

    private void Show(string key, params object[] values)
    {
        // At shutdown the screens are gone; the log has the line.
        if (_app.IsShuttingDown)
        {
            return;
        }
        _app.RunAsCurrent(() =>
        {
            var text = string.Format(CultureInfo.CurrentCulture, TextLocalization.Get(key), values);
            _app.GetService<IPanelManager>()?.DisplayMessage(text, null);
        });
    }
}
