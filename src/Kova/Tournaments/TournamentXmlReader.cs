using Kova.Core;
using Kova.Structure;

namespace Kova.Tournaments;

/// <summary>Reads the library and single tournaments in exactly the written form, member by member, with no record shapes built.</summary>
/// <remarks>
/// The common path at start: it spares the reflection and compiled accessors of the general
/// serializer. Any text off the written form gives up, and the caller reads it with
/// <see cref="XmlSerializer"/>, whose reading this matches element for element.
/// </remarks>
public sealed class TournamentXmlReader
{
    private const string ArrayOfTournament = "ArrayOfTournament";

    private readonly XmlStrictCursor _cursor;

    private TournamentXmlReader(XmlStrictCursor cursor) => _cursor = cursor;

    /// <summary>The library read from the text, or false when the text is not exactly in the written form; nil entries stay null.</summary>
    /// <remarks>
    /// A large library is read in parts on several threads: in the written form an entry starts each
    /// line indented by two spaces, and no text holds a '&lt;', so the parts are cut there; a part off
    /// the form gives up for the whole.
    /// </remarks>
    public static bool TryReadLibrary(string text, out List<Tournament?> library)
    {
        library = null!;
        if (!Fits(text))
        {
            return false;
        }
        try
        {
            var root = new XmlStrictCursor(text);
            if (root.Root(ArrayOfTournament))
            {
                root.End();
                library = [];
                return true;
            }
            var cuts = Cuts(text, root.Position);
            if (cuts.Count == 2)
            {
                return TryReadPart(text, cuts[0], cuts[1], last: true, out library);
            }
            return TryReadParts(text, cuts, out library);
        }
        catch (Exception e) when (XmlStrictCursor.IsGiveUp(e))
        {
            return false;
        }
    }

    private static bool TryReadParts(string text, List<int> cuts, out List<Tournament?> library)
    {
        library = null!;
        var parts = new List<Tournament?>[cuts.Count - 1];
        var read = new bool[parts.Length];
        Parallel.For(0, parts.Length, i => read[i] = TryReadPart(text, cuts[i], cuts[i + 1], i == parts.Length - 1, out parts[i]));
        var total = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            if (!read[i])
            {
                return false;
            }
            total += parts[i].Count;
        }
        library = new List<Tournament?>(total);
        foreach (var part in parts)
        {
            library.AddRange(part);
        }
        return true;
    }

    // Where the parts start: after the root's start tag, then at entry starts about a part's length apart.
    private static List<int> Cuts(string text, int start)
    {
        const string EntryStart = "\n  <Tournament";
        const int MinPart = 4 * 1024 * 1024;
        var partLength = Math.Max(MinPart, (text.Length - start) / (Environment.ProcessorCount * 2));
        var cuts = new List<int> { start };
        var at = start + partLength;
        while (at < text.Length && text.IndexOf(EntryStart, at, StringComparison.Ordinal) is var cut and > 0)
        {
            cuts.Add(cut);
            at = cut + partLength;
        }
        cuts.Add(text.Length);
        return cuts;
    }

    private static bool TryReadPart(string text, int start, int end, bool last, out List<Tournament?> entries)
    {
        entries = [];
        try
        {
            var reader = new TournamentXmlReader(new XmlStrictCursor(text, start, end));
            reader.ReadEntries(entries, last);
            return true;
        }
        catch (Exception e) when (XmlStrictCursor.IsGiveUp(e))
        {
            return false;
        }
    }

    // Entries up to the part's end; only the last part holds the root's end tag.
    private void ReadEntries(List<Tournament?> entries, bool last)
    {
        while (_cursor.NextChild(ArrayOfTournament))
        {
            entries.Add(_cursor.Start(nameof(Tournament), out var empty) ? ReadTournament(empty) : null);
            if (!last && _cursor.AtEnd)
            {
                return;
            }
        }
        XmlStrictCursor.Require(last);
        _cursor.End();
    }

    /// <summary>One tournament read from the text, or false when the text is not exactly in the written form.</summary>
    public static bool TryReadTournament(string text, long maxBytes, out Tournament tournament)
    {
        tournament = null!;
        if (!Fits(text, maxBytes))
        {
            return false;
        }
        try
        {
            var reader = new TournamentXmlReader(new XmlStrictCursor(text));
            var read = reader.ReadTournament(reader._cursor.Root(nameof(Tournament)));
            reader._cursor.End();
            tournament = read;
            return true;
        }
        catch (Exception e) when (XmlStrictCursor.IsGiveUp(e))
        {
            return false;
        }
    }

    // A text over the limit is the general reader's to refuse, with its message.
    private static bool Fits(string text, long maxBytes = XmlSerializer.MaxDocumentBytes) =>
        (long)text.Length * 3 <= maxBytes || System.Text.Encoding.UTF8.GetByteCount(text) <= maxBytes;

    private Tournament ReadTournament(bool empty)
    {
        var t = new Tournament();
        const string name = nameof(Tournament);
        while (!empty && _cursor.NextChild(name))
        {
            switch (_cursor.PeekName())
            {
                case nameof(t.Id): t.Id = Text(nameof(t.Id)); break;
                case nameof(t.Name): t.Name = Text(nameof(t.Name)); break;
                case nameof(t.BuyInPrice): t.BuyInPrice = Int(nameof(t.BuyInPrice)); break;
                case nameof(t.ReBuyPrice): t.ReBuyPrice = Int(nameof(t.ReBuyPrice)); break;
                case nameof(t.AddOnPrice): t.AddOnPrice = Int(nameof(t.AddOnPrice)); break;
                case nameof(t.ExtraCash): t.ExtraCash = Int(nameof(t.ExtraCash)); break;
                case nameof(t.NbAddOns): t.NbAddOns = Int(nameof(t.NbAddOns)); break;
                case nameof(t.NbReBuys): t.NbReBuys = Int(nameof(t.NbReBuys)); break;
                case nameof(t.NbBuyInChips): t.NbBuyInChips = Int(nameof(t.NbBuyInChips)); break;
                case nameof(t.NbReBuyChips): t.NbReBuyChips = Int(nameof(t.NbReBuyChips)); break;
                case nameof(t.NbAddOnChips): t.NbAddOnChips = Int(nameof(t.NbAddOnChips)); break;
                case nameof(t.RebuyPossible): t.RebuyPossible = Boolean(nameof(t.RebuyPossible)); break;
                case nameof(t.AddonPossible): t.AddonPossible = Boolean(nameof(t.AddonPossible)); break;
                case nameof(t.NbEntries): t.NbEntries = Int(nameof(t.NbEntries)); break;
                case nameof(t.NbPlayers): t.NbPlayers = Int(nameof(t.NbPlayers)); break;
                case nameof(t.PayOutPercentages): t.PayOutPercentages = Floats(nameof(t.PayOutPercentages))!; break;
                case nameof(t.CustomPayouts): t.CustomPayouts = Texts(nameof(t.CustomPayouts))!; break;
                case nameof(t.PriceRoundingFactor): t.PriceRoundingFactor = Int(nameof(t.PriceRoundingFactor)); break;
                case nameof(t.Levels): t.Levels = Levels(nameof(t.Levels)); break;
                case nameof(t.LastSavedTime): t.LastSavedTime = Float(nameof(t.LastSavedTime)); break;
                case nameof(t.HideAnteIfZero): t.HideAnteIfZero = Boolean(nameof(t.HideAnteIfZero)); break;
                case nameof(t.UseCustomPayout): t.UseCustomPayout = Boolean(nameof(t.UseCustomPayout)); break;
                case nameof(t.AdminPasscode): t.AdminPasscode = Text(nameof(t.AdminPasscode)); break;
                case nameof(t.NumberOfPaidPositions): t.NumberOfPaidPositions = Int(nameof(t.NumberOfPaidPositions)); break;
                case nameof(t.ChipSetName): t.ChipSetName = Text(nameof(t.ChipSetName)); break;
                case nameof(t.ColorUps): t.ColorUps = ColorUps(nameof(t.ColorUps)); break;
                default: throw new XmlStrictCursor.GiveUp();
            }
        }
        return t;
    }

    private TournamentLevel[]? Levels(string name)
    {
        if (!_cursor.Start(name, out var empty))
        {
            return null;
        }
        // An array grown by hand: a list of our own value type would be compiled at first use, even in a compiled-ahead build.
        var levels = new TournamentLevel[32];
        var count = 0;
        const string item = nameof(TournamentLevel);
        while (!empty && _cursor.NextChild(name))
        {
            // A level is a value: a nil one cannot be read.
            XmlStrictCursor.Require(_cursor.Start(item, out var levelEmpty));
            var level = default(TournamentLevel);
            while (!levelEmpty && _cursor.NextChild(item))
            {
                switch (_cursor.PeekName())
                {
                    case nameof(level.SmallBlind): level.SmallBlind = Int(nameof(level.SmallBlind)); break;
                    case nameof(level.BigBlind): level.BigBlind = Int(nameof(level.BigBlind)); break;
                    case nameof(level.Ante): level.Ante = Int(nameof(level.Ante)); break;
                    case nameof(level.Duration): level.Duration = Int(nameof(level.Duration)); break;
                    case nameof(level.Break): level.Break = Int(nameof(level.Break)); break;
                    case nameof(level.PauseAtEnd): level.PauseAtEnd = Boolean(nameof(level.PauseAtEnd)); break;
                    default: throw new XmlStrictCursor.GiveUp();
                }
            }
            if (count == levels.Length)
            {
                var grown = new TournamentLevel[count * 2];
                Array.Copy(levels, grown, count);
                levels = grown;
            }
            levels[count++] = level;
        }
        var read = new TournamentLevel[count];
        Array.Copy(levels, read, count);
        return read;
    }

    private ColorUp[]? ColorUps(string name)
    {
        if (!_cursor.Start(name, out var empty))
        {
            return null;
        }
        var marks = new List<ColorUp>();
        const string item = nameof(ColorUp);
        while (!empty && _cursor.NextChild(name))
        {
            if (!_cursor.Start(item, out var markEmpty))
            {
                marks.Add(null!);
                continue;
            }
            var mark = new ColorUp();
            while (!markEmpty && _cursor.NextChild(item))
            {
                switch (_cursor.PeekName())
                {
                    case nameof(mark.Level): mark.Level = Int(nameof(mark.Level)); break;
                    case nameof(mark.Chip): mark.Chip = Int(nameof(mark.Chip)); break;
                    default: throw new XmlStrictCursor.GiveUp();
                }
            }
            marks.Add(mark);
        }
        return marks.ToArray();
    }

    private float[]? Floats(string name)
    {
        if (!_cursor.Start(name, out var empty))
        {
            return null;
        }
        // By hand, like the levels: a list of floats would be compiled at first use.
        var values = new float[8];
        var count = 0;
        while (!empty && _cursor.NextChild(name))
        {
            if (count == values.Length)
            {
                var grown = new float[count * 2];
                Array.Copy(values, grown, count);
                values = grown;
            }
            values[count++] = Float("float");
        }
        var read = new float[count];
        Array.Copy(values, read, count);
        return read;
    }

    private string?[]? Texts(string name)
    {
        if (!_cursor.Start(name, out var empty))
        {
            return null;
        }
        var values = new List<string?>();
        while (!empty && _cursor.NextChild(name))
        {
            values.Add(Text("string"));
        }
        return values.ToArray();
    }

    // A value member: a nil one cannot be read.
    private int Int(string name)
    {
        XmlStrictCursor.Require(_cursor.Start(name, out var empty));
        return _cursor.Int(name, empty);
    }

    private bool Boolean(string name)
    {
        XmlStrictCursor.Require(_cursor.Start(name, out var empty));
        return _cursor.Boolean(name, empty);
    }

    private float Float(string name)
    {
        XmlStrictCursor.Require(_cursor.Start(name, out var empty));
        return _cursor.Float(name, empty);
    }

    private string? Text(string name) => _cursor.Start(name, out var empty) ? _cursor.String(name, empty) : null;
}
