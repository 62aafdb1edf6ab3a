using Kova.Engine.Backends.Headless;
using Kova.Engine.Core;
using Kova.Tournaments;

namespace Kova.Bench.Tournaments;

/// <summary>A data folder holding a saved library of default tournaments, and an application over it.</summary>
internal sealed class LibraryStore : IDisposable
{
    public LibraryStore(int tournaments)
    {
        Folder = Directory.CreateTempSubdirectory("kova-bench-library-").FullName;
        App = Start();
        var library = TournamentManager.Instance;
        for (var i = 0; i < tournaments; i++)
        {
            library.CreateNewTournament().Name = "Tournament " + i;
        }
        if (!library.SaveTournaments())
        {
            throw new InvalidOperationException("The library was refused.");
        }
        // Other processes read the folder: the save must be on disk, not only handed to the writer.
        App.Preferences.WaitForWrites();
    }

    public string Folder { get; }

    public Application App { get; private set; }

    /// <summary>Starts the program's engine over the folder again, as a restart does, and makes it current.</summary>
    public Application Restart()
    {
        App.Dispose();
        App = Start();
        return App;
    }

    public void Dispose()
    {
        App.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private Application Start()
    {
        var app = new Application(new HeadlessPlatform(), new ApplicationOptions { DataFolder = Folder, LogToConsole = false, ReadEnvironment = false });
        app.MakeCurrent();
        return app;
    }
}
