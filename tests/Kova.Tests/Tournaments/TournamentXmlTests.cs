/*
 * Fixes the XML form in which tournaments are stored and exchanged, using the program's own
 * XmlSerializer in both directions. One test compares the full text, and the others look at single
 * rules: element order, absent members, null against empty strings, and members that are derived
 * and left out. Order carries meaning here, because reading assigns members as they appear and
 * some of them limit or resize others. Reordering the stored members of Tournament can therefore
 * change what is read back.
 */
using System.Xml.Linq;
using Kova.Core;
using Kova.Tournaments;

namespace Kova.Tests.Tournaments;

public sealed class TournamentXmlTests : IDisposable
{
    private readonly TestApplication _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The id is fixed so that the written text can be compared word for word. Name and
    /// AdminPasscode stay null, which the tests on absent elements rely on, and 61.25 is exact as a
    /// float.
    /// </summary>
    private static Tournament Small() => new()
    {
        Id = "0f8fad5b-d9cb-469f-a165-70867728950e",
        PayOutPercentages = [60, 40],
        Levels = [new(5, 10, 1, 12, 3, true)],
        LastSavedTime = 61.25f,
    };

    [Fact]
    public void A_tournament_is_written_with_its_stored_members_in_order()
    {
        var xml = XmlSerializer.SerializeToXml(Small());

        // Members that are null strings have no element, while the unset custom payouts appear as
        // one nil string for each of the two percentages. The expected text is brought to plain
        // line feeds, so the comparison does not depend on the line endings of the source.
        Assert.Equal(
            """
            <?xml version="1.0" encoding="utf-16"?>
            <Tournament xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <Id>0f8fad5b-d9cb-469f-a165-70867728950e</Id>
              <BuyInPrice>0</BuyInPrice>
              <ReBuyPrice>0</ReBuyPrice>
              <AddOnPrice>0</AddOnPrice>
              <ExtraCash>0</ExtraCash>
              <NbAddOns>0</NbAddOns>
              <NbReBuys>0</NbReBuys>
              <NbBuyInChips>0</NbBuyInChips>
              <NbReBuyChips>0</NbReBuyChips>
              <NbAddOnChips>0</NbAddOnChips>
              <RebuyPossible>true</RebuyPossible>
              <AddonPossible>true</AddonPossible>
              <NbEntries>0</NbEntries>
              <NbPlayers>0</NbPlayers>
              <PayOutPercentages>
                <float>60</float>
                <float>40</float>
              </PayOutPercentages>
              <CustomPayouts>
                <string xsi:nil="true" />
                <string xsi:nil="true" />
              </CustomPayouts>
              <PriceRoundingFactor>1</PriceRoundingFactor>
              <Levels>
                <TournamentLevel>
                  <SmallBlind>5</SmallBlind>
                  <BigBlind>10</BigBlind>
                  <Ante>1</Ante>
                  <Duration>12</Duration>
                  <Break>3</Break>
                  <PauseAtEnd>true</PauseAtEnd>
                </TournamentLevel>
              </Levels>
              <LastSavedTime>61.25</LastSavedTime>
              <HideAnteIfZero>false</HideAnteIfZero>
              <UseCustomPayout>false</UseCustomPayout>
              <NumberOfPaidPositions>2</NumberOfPaidPositions>
            </Tournament>
            """.ReplaceLineEndings("\n"),
            xml);
    }

    [Fact]
    public void Players_stored_after_entries_are_read_unchanged()
    {
        // Players are limited by the entries. NbEntries is written first, so the limit is already
        // 12 when 7 is read; in the reverse order 7 would meet a limit of 0.
        var t = Small();
        t.NbEntries = 12;
        t.NbPlayers = 7;

        var back = XmlSerializer.DeserializeXml<Tournament>(XmlSerializer.SerializeToXml(t));

        Assert.Equal((12, 7), (back.NbEntries, back.NbPlayers));
    }

    [Fact]
    public void The_paid_place_count_read_last_resizes_both_arrays()
    {
        // The count of 2 cuts three percentages to 50 and 30, without scaling them up to 100, and
        // stretches the single custom payout with a null. It can do so because it follows both
        // arrays.
        const string xml = """
            <Tournament>
              <PayOutPercentages><float>50</float><float>30</float><float>20</float></PayOutPercentages>
              <CustomPayouts><string>Cup</string></CustomPayouts>
              <NumberOfPaidPositions>2</NumberOfPaidPositions>
            </Tournament>
            """;

        var t = XmlSerializer.DeserializeXml<Tournament>(xml);

        Assert.Equal([50f, 30f], t.PayOutPercentages);
        Assert.Equal(new string?[] { "Cup", null }, t.CustomPayouts.AsEnumerable());
    }

    [Fact]
    public void A_whole_default_tournament_round_trips_unchanged()
    {
        var t = Tournament.CreateDefault();
        // Holds characters outside ASCII and ones that XML must escape.
        t.Name = "Ünïcode & <friends>";
        t.NbEntries = 9;
        t.NbPlayers = 5;
        // Uses nearly all the digits a float can hold, so any rounding while writing would show up
        // as a different value.
        t.LastSavedTime = 1234.5677f;
        // An empty custom payout must stay distinct from the null ones before it: null is written
        // as nil, an empty string as an empty element.
        t.SetCustomPayoutAtIndex(2, "");
        var xml = XmlSerializer.SerializeToXml(t);

        var back = XmlSerializer.DeserializeXml<Tournament>(xml);

        // Comparing the two texts covers every written member at once, including those without an
        // assertion of their own.
        Assert.Equal(xml, XmlSerializer.SerializeToXml(back));
        Assert.Equal(t.LastSavedTime, back.LastSavedTime);
        Assert.Equal(t.Levels, back.Levels);
        Assert.Equal(new string?[] { null, null, "" }, back.CustomPayouts.AsEnumerable());
    }

    [Fact]
    public void A_tournament_without_pin_or_name_reads_back_with_both_absent()
    {
        var xml = XmlSerializer.SerializeToXml(Small());

        Assert.DoesNotContain("AdminPasscode", xml);
        // The open-ended search text also catches an empty or nil Name element, not just one with
        // content.
        Assert.DoesNotContain("<Name", xml);
        var back = XmlSerializer.DeserializeXml<Tournament>(xml);
        Assert.Null(back.AdminPasscode);
        Assert.Null(back.Name);
    }

    [Fact]
    public void Derived_members_are_not_written_and_the_paid_place_count_comes_last()
    {
        // Takes the element names in document order from a default tournament. It has a passcode,
        // so that element is present as the last but one, and the paid place count follows the
        // arrays it resizes.
        var names = XDocument.Parse(XmlSerializer.SerializeToXml(Tournament.CreateDefault())).Root!.Elements().Select(e => e.Name.LocalName).ToList();

        Assert.Equal("AdminPasscode", names[^2]);
        Assert.Equal("NumberOfPaidPositions", names[^1]);
        Assert.DoesNotContain("TotalPrize", names);
        Assert.DoesNotContain("LevelCount", names);
        Assert.DoesNotContain("LastSavedLevel", names);
    }
}
