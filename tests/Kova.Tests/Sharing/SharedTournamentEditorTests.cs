/*
 * Checks that an open tournament editor follows the library when the current tournament is swapped
 * for another object. The test opens the panel on one tournament, replaces it with a deserialized
 * copy, edits a row and then looks at which of the two objects changed.
 */
using Kova.Core;
using Kova.Management;
using Kova.Tests.Management;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Sharing;

public sealed class SharedTournamentEditorTests : IDisposable
{
    private readonly ScreensFixture _f = new(1280, 2000);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_level_edit_after_the_server_replaced_the_tournament_goes_into_the_new_one_which_the_editor_shows()
    {
        var first = _f.Library.CreateNewTournament();
        // Level i gets small blind i * 10, so index 0 starts at 10, the value the old object must
        // still hold at the end.
        first.Levels = Enumerable.Range(1, 4).Select(i => new TournamentLevel(i * 10, i * 20, 0, 10, 0, false)).ToArray();
        var panel = _f.OpenPanel<TournamentEditPanel>(TournamentEditPanel.Name, new TournamentEditParams { IsEditingWhileRunning = true });
        panel.Document!.Q<Label>("levelsTab")!.SendEvent(new Kova.UI.Events.ClickEvent());
        _f.Step();
        // The round trip through XML gives a separate object, so the asserts can tell which
        // instance the edit reached.
        var received = XmlSerializer.DeserializeXml<Tournament>(XmlSerializer.SerializeToXml(first));
        received.Name = "From the server";

        _f.Library.UpdateCurrentTournament(received);
        _f.Step();
        var list = panel.levelListView!;
        var row = (LevelListEntryController)list.Rows.Single(r => list.IndexOfRow(r) == 0).UserData!;
        row.smallBlind!.value = 50;

        Assert.Equal(50, received.Levels![0].SmallBlind);
        Assert.Equal(10, first.Levels![0].SmallBlind);
        Assert.Equal("From the server", panel.titleField!.value);
    }
}
