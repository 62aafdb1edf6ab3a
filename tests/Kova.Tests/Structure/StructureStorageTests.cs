/*
 * Checks that chip set names and colour-up marks survive storage, and that records with and
 * without them can be read by either side. Tournaments are written to XML and read back, as text
 * or through a file in the test application's data folder, with Previous as the record that lacks
 * both members. Further tests cover how marks move when levels are inserted or deleted, which
 * marks are dropped on reading, and what a duplicate shares with its source.
 */
using Kova.Core;
using Kova.Structure;
using Kova.Tournaments;
using Previous = Kova.Tests.Structure.PreviousRecord.Tournament;

namespace Kova.Tests.Structure;

public sealed class StructureStorageTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    private static Tournament Generated()
    {
        var tournament = Tournament.CreateDefault();
        tournament.Name = "Friday";
        tournament.NbEntries = 12;
        StructureGenerator.Generate(new StructureRequest { ChipSet = BuiltInChipSets.All[0], Players = 20 }).ApplyTo(tournament);
        return tournament;
    }

    [Fact]
    public void A_device_without_chip_sets_reads_a_tournament_written_with_them()
    {
        var tournament = Generated();

        // Previous has no place for the chip set and the marks, so this passes only if the reader
        // skips elements it does not know.
        var old = XmlSerializer.DeserializeXml<Previous>(XmlSerializer.SerializeToXml(tournament));

        Assert.Equal(tournament.Id, old.Id);
        Assert.Equal("Friday", old.Name);
        Assert.Equal(12, old.NbEntries);
        Assert.Equal(tournament.Levels, old.Levels);
        Assert.Equal(tournament.PayOutPercentages, old.PayOutPercentages);
        Assert.Equal(tournament.AdminPasscode, old.AdminPasscode);
        Assert.Equal(3, old.NumberOfPaidPositions);
    }

    [Fact]
    public void A_tournament_written_by_a_device_without_chip_sets_reads_with_none()
    {
        // Entries and players differ, and the first payout is null while the second is text, so
        // swapped or shifted values would show.
        var old = new Previous
        {
            Id = "0f8fad5b-d9cb-469f-a165-70867728950e",
            Name = "Old",
            PayOutPercentages = [60, 40],
            CustomPayouts = [null, "a cup"],
            Levels = [new(25, 50, 0, 20, 10, false), new(50, 100, 0, 20, 0, false)],
            NbEntries = 8,
            NbPlayers = 5,
            NumberOfPaidPositions = 2,
        };

        var back = XmlSerializer.DeserializeXml<Tournament>(XmlSerializer.SerializeToXml(old));

        // Run after reading and before the checks, so they see the tournament in the state in
        // which it would be used.
        Assert.Null(back.MakeUsable());
        Assert.Null(back.ChipSetName);
        Assert.Null(back.ColorUps);
        Assert.Empty(back.ColorUpChipsAfter(0));
        Assert.Equal(old.Levels, back.Levels);
        Assert.Equal((8, 5), (back.NbEntries, back.NbPlayers));
        Assert.Equal("a cup", back.CustomPayouts[1]);
    }

    [Fact]
    public void The_chip_set_and_colour_ups_travel_in_the_text_and_the_file_form()
    {
        var tournament = Generated();
        var path = Path.Combine(_app.DataFolder, "one.xml");

        XmlSerializer.Serialize(path, tournament);
        var fromFile = XmlSerializer.Deserialize<Tournament>(path);
        var fromText = XmlSerializer.DeserializeXml<Tournament>(XmlSerializer.SerializeToXml(tournament));

        foreach (var back in new[] { fromFile, fromText })
        {
            Assert.Equal(tournament.ChipSetName, back.ChipSetName);
            Assert.Equal(tournament.ColorUps!.Select(c => (c.Level, c.Chip)), back.ColorUps!.Select(c => (c.Level, c.Chip)));
        }
    }

    [Fact]
    public void A_tournament_without_them_is_written_as_before()
    {
        var xml = XmlSerializer.SerializeToXml(Tournament.CreateDefault());

        // A null member must leave no element behind, not even an empty one.
        Assert.DoesNotContain("ChipSetName", xml);
        Assert.DoesNotContain("ColorUps", xml);
    }

    [Fact]
    public void Colour_ups_follow_their_level_when_levels_are_inserted_or_deleted()
    {
        var tournament = Tournament.CreateDefault();
        // Inserting at index 3 pushes the marks from 5 and 9 to 6 and 10. Deleting level 6 then
        // takes its mark with it and pulls the other back to 9.
        tournament.ColorUps = [new ColorUp(5, 25), new ColorUp(9, 100)];

        tournament.InsertLevelAt(3, 10, 20, 0, 20, 0, false);
        Assert.Equal([25], tournament.ColorUpChipsAfter(6));
        Assert.Equal([100], tournament.ColorUpChipsAfter(10));

        tournament.DeleteLevelAt(6);
        Assert.Empty(tournament.ColorUpChipsAfter(6));
        Assert.Equal([100], tournament.ColorUpChipsAfter(9));
    }

    [Fact]
    public void Marks_that_name_no_level_or_no_chip_are_dropped_when_read()
    {
        var tournament = Tournament.CreateDefault();
        // One usable mark beside a negative level, a level beyond the end of the schedule and a
        // chip of value zero; the first alone may remain.
        tournament.ColorUps = [new ColorUp(2, 25), new ColorUp(-1, 25), new ColorUp(400, 25), new ColorUp(3, 0)];

        var back = XmlSerializer.DeserializeXml<Tournament>(XmlSerializer.SerializeToXml(tournament));

        Assert.Null(back.MakeUsable());
        Assert.Equal((2, 25), back.ColorUps!.Select(c => (c.Level, c.Chip)).Single());
    }

    [Fact]
    public void A_duplicate_keeps_the_chip_set_and_its_own_copy_of_the_marks()
    {
        var tournament = Generated();

        var copy = new Tournament(Guid.NewGuid().ToString(), tournament);
        // Moves the mark in the copy to level 0. The last check needs a source whose first mark
        // lies elsewhere, otherwise a shared mark could not be told from a separate one.
        copy.ColorUps![0].Level = 0;

        Assert.Equal(tournament.ChipSetName, copy.ChipSetName);
        Assert.NotEqual(0, tournament.ColorUps![0].Level);
    }
}
