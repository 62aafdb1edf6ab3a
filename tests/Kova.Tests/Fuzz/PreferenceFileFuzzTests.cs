/*
 * Runs the program once to get a real preference file, then damages that file in each round and
 * starts the program twice more. The first start saves a newly named tournament over the damage,
 * and the second must find that name again. Program builds and disposes a whole headless
 * application per call, with the same folder each time, so what one run saved is there for the
 * next.
 */
using Kova.Engine.Backends.Headless;
using Kova.Engine.Core;
using Kova.Shell;
using Kova.Tournaments;

namespace Kova.Tests.Fuzz;

/// <summary>A mangled preference file under a starting program: it starts, and what it saves afterwards loads again.</summary>
public sealed class PreferenceFileFuzzTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: the first Program call has to create the folder and the file
    /// before the test reads them.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kova-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    [Fact]
    public void A_program_starts_on_a_mangled_preference_file_and_keeps_what_it_saves_after()
    {
        var run = new FuzzRun("preference file");
        var file = Path.Combine(_folder, "preferences.json");
        Program(app =>
        {
            TournamentManager.Instance.CreateNewTournament().Name = "Friday";
            TournamentManager.Instance.SaveTournaments();
        });
        var original = File.ReadAllBytes(file);

        while (run.Next())
        {
            File.WriteAllBytes(file, run.Random.Next(10) == 0 ? run.Bytes(300) : run.Mutate(original));
            // The round number makes the name unique, so a tournament saved in another round
            // cannot satisfy the check below.
            var name = "Saved " + run.Rounds;
            Program(_ =>
            {
                TournamentManager.Instance.CreateNewTournament().Name = name;
                TournamentManager.Instance.SaveTournaments();
            });
            var names = new List<string>();
            Program(_ => names.AddRange(TournamentManager.Instance.Tournaments.Select(t => t.Name ?? "")));
            // Looks for this one name only, since the damaged file may or may not still yield the
            // earlier tournaments.
            Assert.True(names.Contains(name), run.ToString());
        }
    }

    private void Program(Action<Application> action)
    {
        using var app = new Application(new HeadlessPlatform(), new ApplicationOptions
        {
            DataFolder = _folder,
            LogToConsole = false,
            ReadEnvironment = false,
            DeploymentOverrides = new Dictionary<string, string?> { ["RELAY_HOST"] = "", ["INTERNET_PROBE_URL"] = "", ["LAN_PORT"] = "0", ["LAN_DISCOVERY_PORT"] = "0", ["LAN_BROADCAST_ADDRESS"] = "127.0.0.1" },
        });
        app.RunAsCurrent(() =>
        {
            CompositionRoot.Build(app);
            // One frame runs before the action and one after it, so the action meets a started
            // program and the work it leaves for the next frame gets done.
            app.Step(1f / 30);
            action(app);
            app.Step(1f / 30);
        });
    }
}
