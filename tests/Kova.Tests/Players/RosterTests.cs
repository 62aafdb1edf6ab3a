/*
 * Checks that a roster survives a save and a load through a data folder, and that a damaged file
 * is set aside instead of stopping the load. Each test gets a fresh temporary folder, deleted in
 * Dispose.
 */
using Kova.Players;

namespace Kova.Tests.Players;

public sealed class RosterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kova-roster-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_roster_is_kept_in_the_data_folder_across_loads()
    {
        var roster = new Roster();
        var ann = roster.Add("Ann Smith", "Annie");
        roster.Add("Bob");
        Assert.Same(ann, roster.Add("  ann smith "));
        // A blank nickname is stored as null. The Add above, with other case and outer spaces,
        // gave back the same person, so two people are saved, not three.
        roster.Rename(ann.Id, "Ann Jones", " ");
        roster.Save(_folder);

        var back = Roster.Load(_folder);
        Assert.Equal([("Ann Jones", null), ("Bob", (string?)null)], back.People.Select(p => (p.Name, p.Nickname)));
        Assert.Equal(ann.Id, back.People[0].Id);
        Assert.Equal(["Bob"], back.Search("bo").Select(p => p.DisplayName));
        Assert.Throws<ArgumentException>(() => back.Add("   "));
    }

    [Fact]
    public void An_unreadable_roster_is_set_aside_and_the_roster_starts_empty()
    {
        File.WriteAllText(Path.Combine(_folder, Roster.FileName), "{ not json");
        Assert.Empty(Roster.Load(_folder).People);
        Assert.Single(Directory.GetFiles(_folder, Roster.FileName + ".unreadable-*"));
    }
}
