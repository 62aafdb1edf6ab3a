/*
 * Checks that several applications in one process stay apart although game code reaches them
 * through static members such as Preferences, Input and Time. Each static call must land in the
 * application that is current at that moment, set by RunAsCurrent or by stepping.
 */
using Kova.Engine.Core;
using Kova.Engine.Inputs;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Engine.Timing;

namespace Kova.Engine.Tests.Core;

public sealed class ApplicationContextTests
{
    [Fact]
    public void Four_applications_stepped_in_turn_keep_their_own_time_input_preferences_and_singletons()
    {
        var apps = Enumerable.Range(0, 4).Select(_ => new TestApplication()).ToList();
        try
        {
            for (var i = 0; i < apps.Count; i++)
            {
                apps[i].App.RunAsCurrent(() => Preferences.SetInt("kova_index", i));
            }
            // The key goes down on one platform only, so True may appear in the third line alone.
            apps[2].Platform.KeyDown(Key.Space);
            var seen = new List<string>();
            foreach (var (t, i) in apps.Select((t, i) => (t, i)))
            {
                // The statics are read while a frame renders. Nothing adds Shared beforehand, so
                // Instance itself has to supply one, in the current application's scene.
                t.App.AddRender(() => seen.Add($"{i}:{Preferences.GetInt("kova_index")}:{Input.GetKeyDown(Key.Space)}:{Time.time}:{Shared.Instance!.SceneObject.Scene == t.App.Scene}"));
            }

            foreach (var (t, i) in apps.Select((t, i) => (t, i)))
            {
                // Unequal steps expose a shared clock: it would show 0.5, 1.5, 3 and 5 instead of
                // 0.5, 1, 1.5 and 2.
                t.Step(0.5f * (i + 1));
            }

            Assert.Equal(["0:0:False:0.5:True", "1:1:False:1:True", "2:2:True:1.5:True", "3:3:False:2:True"], seen);
        }
        finally
        {
            apps.ForEach(a => a.Dispose());
        }
    }

    [Fact]
    public void After_an_application_is_disposed_none_is_current()
    {
        var t = new TestApplication();
        t.Dispose();

        Assert.Null(Application.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => Application.Current);
    }

    private sealed class Shared : ComponentSingleton<Shared>;
}
