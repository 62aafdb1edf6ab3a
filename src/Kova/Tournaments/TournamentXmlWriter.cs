/*
 * Turns the tournament list into one XML string, which SaveTournaments stores and
 * TournamentXmlReader reads back on load. WriteLibrary opens the root, passes each non-null
 * tournament to Write and closes the root; all of it goes through one XmlTextOutput in document
 * order, so every Start needs its End. Element names must stay in step with the reader, which
 * gives up on a name it does not know and leaves the whole text to the general serializer. The one
 * value kept between calls is a length that only helps size the next output.
 */
using Kova.Core;

namespace Kova.Tournaments;

/// <summary>Writes the library in the record XML form member by member, the very text <see cref="XmlSerializer"/> writes, with no record shapes built.</summary>
public static class TournamentXmlWriter
{
    /// <summary>
    /// Uses the xsi prefix that RootAttributes declares, so it is valid only on elements inside
    /// that root.
    /// </summary>
    private const string Nil = "xsi:nil=\"true\"";
    private const string RootAttributes = "xmlns:xsi=\"" + XmlRecordWriter.XsiNamespace + "\" xmlns:xsd=\"" + XmlRecordWriter.XsdNamespace + "\"";

    // The last library's length is the best guess of the next one's: the library is written again and again.
    private static int s_lastLength;

    /// <summary>The text form of the library (utf-16 declaration), as stored.</summary>
    public static string WriteLibrary(IReadOnlyList<Tournament?> library)
    {
        // Adds a sixteenth plus 4096 as room for growth: after a text of 160,000 characters the
        // next guess is 174,096, and the first call starts from 4096.
        var last = s_lastLength;
        var output = new XmlTextOutput(ascii: false, last + (last / 16) + 4096);
        output.Declaration();
        output.Start("ArrayOfTournament", RootAttributes);
        foreach (var tournament in library)
        {
            if (tournament is null)
            {
                // A null entry becomes a nil element, which the reader returns as null and
                // LoadTournaments then drops.
                output.Empty(nameof(Tournament), Nil);
            }
            else
            {
                Write(output, tournament);
            }
        }
        output.End();
        var text = output.Finish();
        s_lastLength = text.Length;
        return text;
    }

    // Members in their declared order; absent texts and lists are left out, values always written.
    private static void Write(XmlTextOutput output, Tournament t)
    {
        output.Start(nameof(Tournament));
        // The property's name is the element's name, so renaming a property also changes the
        // stored form, and libraries saved under the old name no longer match the reader's cases.
        Text(output, nameof(t.Id), t.Id);
        Text(output, nameof(t.Name), t.Name);
        output.Number(nameof(t.BuyInPrice), t.BuyInPrice);
        output.Number(nameof(t.ReBuyPrice), t.ReBuyPrice);
        output.Number(nameof(t.AddOnPrice), t.AddOnPrice);
        output.Number(nameof(t.ExtraCash), t.ExtraCash);
        output.Number(nameof(t.NbAddOns), t.NbAddOns);
        output.Number(nameof(t.NbReBuys), t.NbReBuys);
        output.Number(nameof(t.NbBuyInChips), t.NbBuyInChips);
        output.Number(nameof(t.NbReBuyChips), t.NbReBuyChips);
        output.Number(nameof(t.NbAddOnChips), t.NbAddOnChips);
        Boolean(output, nameof(t.RebuyPossible), t.RebuyPossible);
        Boolean(output, nameof(t.AddonPossible), t.AddonPossible);
        output.Number(nameof(t.NbEntries), t.NbEntries);
        output.Number(nameof(t.NbPlayers), t.NbPlayers);
        // Null writes nothing, while an empty array still writes its element and is read back as
        // an empty array.
        if (t.PayOutPercentages is { } percentages)
        {
            output.Start(nameof(t.PayOutPercentages));
            foreach (var p in percentages)
            {
                output.Value("float", XmlValue.Format(p));
            }
            output.End();
        }
        if (t.CustomPayouts is { } payouts)
        {
            output.Start(nameof(t.CustomPayouts));
            foreach (var payout in payouts)
            {
                // A nil element holds the place of a null, so the payouts "50", null, "20" come
                // back with "20" still at index 2.
                if (payout is null)
                {
                    output.Empty("string", Nil);
                }
                else
                {
                    output.Value("string", payout);
                }
            }
            output.End();
        }
        output.Number(nameof(t.PriceRoundingFactor), t.PriceRoundingFactor);
        if (t.Levels is { } levels)
        {
            output.Start(nameof(t.Levels));
            // A level is a value type and cannot be null; the reader rejects a nil one.
            foreach (var level in levels)
            {
                output.Start(nameof(TournamentLevel));
                output.Number(nameof(level.SmallBlind), level.SmallBlind);
                output.Number(nameof(level.BigBlind), level.BigBlind);
                output.Number(nameof(level.Ante), level.Ante);
                output.Number(nameof(level.Duration), level.Duration);
                output.Number(nameof(level.Break), level.Break);
                Boolean(output, nameof(level.PauseAtEnd), level.PauseAtEnd);
                output.End();
            }
            output.End();
        }
        output.Value(nameof(t.LastSavedTime), XmlValue.Format(t.LastSavedTime));
        Boolean(output, nameof(t.HideAnteIfZero), t.HideAnteIfZero);
        Boolean(output, nameof(t.UseCustomPayout), t.UseCustomPayout);
        Text(output, nameof(t.AdminPasscode), t.AdminPasscode);
        output.Number(nameof(t.NumberOfPaidPositions), t.NumberOfPaidPositions);
        Text(output, nameof(t.ChipSetName), t.ChipSetName);
        if (t.ColorUps is { } marks)
        {
            output.Start(nameof(t.ColorUps));
            foreach (var mark in marks)
            {
                // The nil element is complete in itself, so the loop moves on before the Start
                // that would need an End.
                if (mark is null)
                {
                    output.Empty(nameof(Structure.ColorUp), Nil);
                    continue;
                }
                output.Start(nameof(Structure.ColorUp));
                output.Number(nameof(mark.Level), mark.Level);
                output.Number(nameof(mark.Chip), mark.Chip);
                output.End();
            }
            output.End();
        }
        output.End();
    }

    /// <summary>
    /// Null leaves the element out, but an empty string is still written, which keeps the two
    /// apart.
    /// </summary>
    private static void Text(XmlTextOutput output, string name, string? value)
    {
        if (value is not null)
        {
            output.Value(name, value);
        }
    }

    /// <summary>
    /// XML booleans are lowercase, whereas bool.ToString() would give "True" or "False".
    /// </summary>
    private static void Boolean(XmlTextOutput output, string name, bool value) => output.Value(name, value ? "true" : "false");
}
