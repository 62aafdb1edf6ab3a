using Kova.Tournaments;

namespace Kova.Players;

/// <summary>
/// The people of one running tournament: entrants and what they paid, their seats, bust-outs and the
/// seating changes they call for. Every payment and bust moves the tournament's counters, which keep
/// working on their own when nobody is entered.
/// </summary>
public sealed class TournamentPlayers(Tournament tournament, Random random)
{
    // Enough to take back a run of mistakes; older steps are dropped.
    private const int MaxUndoSteps = 50;

    private readonly List<Entrant> _entrants = [];
    private readonly LinkedList<UndoStep> _undo = new();

    /// <summary>The tournament whose counters follow the entrants.</summary>
    public Tournament Tournament { get; } = tournament;

    /// <summary>Everyone entered, in the order of entry.</summary>
    public IReadOnlyList<Entrant> Entrants => _entrants;

    /// <summary>The tables once seats are drawn; null before.</summary>
    public Seating? Seating { get; private set; }

    /// <summary>The agreed deal, once the players left have made one.</summary>
    public DealAgreement? Deal { get; private set; }

    /// <summary>Entrants still playing.</summary>
    public IEnumerable<Entrant> Playing => _entrants.Where(e => e.IsPlaying);

    /// <summary>A bust or a seating change can be taken back.</summary>
    public bool CanUndo => _undo.Count > 0;

    /// <summary>What the last undoable step was, or null.</summary>
    public UndoKind? LastStep => _undo.Last?.Value.Kind;

    /// <summary>Players as they were stored; the tournament's counters are stored with the tournament and stay as they are.</summary>
    public static TournamentPlayers Restore(Tournament tournament, Random random, IEnumerable<Entrant> entrants, Seating? seating, DealAgreement? deal)
    {
        var players = new TournamentPlayers(tournament, random) { Seating = seating, Deal = deal };
        players._entrants.AddRange(entrants);
        return players;
    }

    /// <summary>The entrant with this id.</summary>
    public Entrant Get(int id) => _entrants.Find(e => e.Id == id) ?? throw new KeyNotFoundException($"No entrant {id}.");

    /// <summary>Enters a roster person (one buy-in); after the draw they get a seat at once (a late entry).</summary>
    public Entrant Enter(Person person)
    {
        if (_entrants.Any(e => e.PersonId == person.Id))
        {
            throw new InvalidOperationException($"{person.Name} is already entered.");
        }
        var entrant = new Entrant { Id = _entrants.Count == 0 ? 1 : _entrants.Max(e => e.Id) + 1, PersonId = person.Id, Name = person.DisplayName };
        _entrants.Add(entrant);
        Tournament.AddEntry();
        if (Seating is not null)
        {
            SeatDraw.SeatOne(Seating, entrant.Id, random);
        }
        return entrant;
    }

    /// <summary>Takes back an entry made by mistake: the entrant leaves with their buy-in.</summary>
    public void Withdraw(int id)
    {
        var entrant = Get(id);
        if (!entrant.IsPlaying)
        {
            throw new InvalidOperationException($"{entrant.Name} is already out.");
        }
        Seating?.Remove(id);
        _entrants.Remove(entrant);
        for (var i = 0; i < entrant.Entries; i++)
        {
            Tournament.RemoveEntry();
        }
        Tournament.NbReBuys = Math.Max(0, Tournament.NbReBuys - entrant.ReBuys);
        Tournament.NbAddOns = Math.Max(0, Tournament.NbAddOns - entrant.AddOns);
    }

    /// <summary>One re-buy for an entrant (or one taken back with -1).</summary>
    public void ReBuy(int id, int change = 1)
    {
        var entrant = Get(id);
        var next = Math.Max(0, entrant.ReBuys + change);
        Tournament.NbReBuys = Math.Max(0, Tournament.NbReBuys + next - entrant.ReBuys);
        entrant.ReBuys = next;
    }

    /// <summary>One add-on for an entrant (or one taken back with -1).</summary>
    public void AddOn(int id, int change = 1)
    {
        var entrant = Get(id);
        var next = Math.Max(0, entrant.AddOns + change);
        Tournament.NbAddOns = Math.Max(0, Tournament.NbAddOns + next - entrant.AddOns);
        entrant.AddOns = next;
    }

    /// <summary>Draws seats for everyone playing at the given tables; earlier seats are forgotten.</summary>
    public Seating Draw(int tableCount, int seatsPerTable)
    {
        Seating = SeatDraw.Draw(Playing.Select(e => e.Id).ToList(), tableCount, seatsPerTable, random);
        _undo.Clear();
        return Seating;
    }

    /// <summary>
    /// Puts an entrant out: the place is the number still playing, the prize that place's payout (or
    /// the deal); one player fewer on the counter. The last one left is the winner.
    /// </summary>
    public BustOut Bust(int id, int? knockedOutBy = null)
    {
        var entrant = Get(id);
        var left = Playing.Count();
        if (!entrant.IsPlaying || left < 2)
        {
            throw new InvalidOperationException($"{entrant.Name} cannot be put out.");
        }
        Remember(UndoKind.Bust, () => Tournament.AddPlayer());
        entrant.Place = left;
        entrant.Prize = PrizeFor(entrant);
        if (knockedOutBy is { } hunter && hunter != id)
        {
            Get(hunter).Bounties++;
        }
        Seating?.Remove(id);
        Tournament.RemovePlayer();
        if (left == 2)
        {
            var winner = Playing.Single();
            winner.Place = 1;
            winner.Prize = PrizeFor(winner);
        }
        return new BustOut(id, left, entrant.Prize, SuggestPlan());
    }

    /// <summary>A busted entrant buys in again: one more entry, back in play, seated at once after the draw.</summary>
    public void ReEnter(int id)
    {
        var entrant = Get(id);
        if (entrant.IsPlaying || Playing.Count() < 2)
        {
            throw new InvalidOperationException($"{entrant.Name} cannot re-enter.");
        }
        entrant.Place = null;
        entrant.Prize = 0;
        entrant.Entries++;
        Tournament.AddEntry();
        if (Seating is not null)
        {
            SeatDraw.SeatOne(Seating, id, random);
        }
    }

    /// <summary>The seating change the tables need now, or null.</summary>
    public SeatingPlan? SuggestPlan() => Seating is null ? null : TableBalancer.Suggest(Seating, random);

    /// <summary>Makes the moves the director confirmed.</summary>
    public void Confirm(SeatingPlan plan)
    {
        var seating = Seating ?? throw new InvalidOperationException("Seats are not drawn.");
        Remember(UndoKind.SeatingChange, () => { });
        seating.Apply(plan);
    }

    /// <summary>Records a deal among the players left; their prizes become the deal's amounts.</summary>
    public void AgreeDeal(DealAgreement deal)
    {
        var playing = Playing.Select(e => e.Id).Order();
        if (!deal.Amounts.Keys.Order().SequenceEqual(playing))
        {
            throw new ArgumentException("A deal is made by every player left.", nameof(deal));
        }
        Remember(UndoKind.Deal, () => { });
        Deal = deal;
    }

    /// <summary>Takes back the last bust, seating change or deal.</summary>
    public bool Undo()
    {
        if (_undo.Last is not { } last)
        {
            return false;
        }
        _undo.RemoveLast();
        var step = last.Value;
        _entrants.Clear();
        _entrants.AddRange(step.Entrants);
        Seating = step.Seating;
        Deal = step.Deal;
        step.RestoreCounters();
        return true;
    }

    private long PrizeFor(Entrant entrant)
    {
        var place = entrant.Place!.Value;
        if (Deal is { } deal && deal.Amounts.TryGetValue(entrant.Id, out var amount))
        {
            return amount + (place == 1 ? deal.KeptBack : 0);
        }
        return Tournament.GetPayoutAtIndex(place - 1);
    }

    private void Remember(UndoKind kind, Action restoreCounters)
    {
        _undo.AddLast(new UndoStep(kind, _entrants.Select(e => e.Clone()).ToList(), Seating?.Clone(), Deal, restoreCounters));
        if (_undo.Count > MaxUndoSteps)
        {
            _undo.RemoveFirst();
        }
    }

    private sealed record UndoStep(UndoKind Kind, List<Entrant> Entrants, Seating? Seating, DealAgreement? Deal, Action RestoreCounters);
}
