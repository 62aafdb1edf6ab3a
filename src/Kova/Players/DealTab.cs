/*
 * Builds one row per playing entrant and turns the typed stacks into a deal that can be agreed.
 * Refresh sets the order of _ids, and the stacks, the proposal's amounts and the labels are all
 * matched through that order. Compute fills _proposal or leaves it null with a note where there is
 * something to explain. Agree computes again, hands the deal to the tournament's players and may
 * finish the tournament.
 */
using Kova.Core;
using Kova.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Players;

/// <summary>The deal tab: each player's chips, ICM or chip chop, a part kept back, and the amounts to agree.</summary>
internal sealed class DealTab
{
    private readonly PlayersPanel _panel;
    private readonly Dropdown? _method;
    private readonly IntegerField? _keptBack;
    private readonly Label? _note;
    private readonly ScrollView? _list;
    private readonly Dictionary<int, IntegerField> _stacks = [];
    private readonly Dictionary<int, Label> _amounts = [];
    private DealProposal? _proposal;
    private List<int> _ids = [];

    public DealTab(PlayersPanel panel, Element root)
    {
        _panel = panel;
        _method = root.Q<Dropdown>("dealMethod");
        _keptBack = root.Q<IntegerField>("keptBack");
        _note = root.Q<Label>("dealNote");
        _list = root.Q<ScrollView>("dealList");
        if (_method is not null)
        {
            _method.Choices = [TextLocalization.Get("Players_Icm"), TextLocalization.Get("Players_ChipChop")];
            _method.SetValueWithoutNotify(_method.Choices[0]);
            _method.RegisterValueChangedCallback(_ => Compute());
        }
        root.Q<Button>("computeButton")?.Clicked += Compute;
        root.Q<Button>("agreeButton")?.Clicked += Agree;
    }

    /// <summary>
    /// Follows the order of the choices set in the constructor; without a dropdown, or with no
    /// choice selected, it is ICM.
    /// </summary>
    private DealMethod Method => _method?.Index == 1 ? DealMethod.ChipChop : DealMethod.Icm;

    public void Refresh()
    {
        var ids = _panel.Players.Playing.Select(e => e.Id).ToList();
        // The same players in the same order keep their rows, so a refresh doesn't wipe stacks
        // already typed in.
        if (ids.SequenceEqual(_ids))
        {
            return;
        }
        _ids = ids;
        _proposal = null;
        _stacks.Clear();
        _amounts.Clear();
        _list?.Clear();
        // Starts each stack at the average, cut to whole chips: 10000 chips among 3 players give
        // 3333. The cap keeps the cast within the field's int range.
        var average = ids.Count == 0 ? 0 : (int)Math.Min(int.MaxValue, _panel.Players.Tournament.TotalChips / ids.Count);
        foreach (var id in ids)
        {
            var row = new Element { Name = "deal" + id };
            row.AddToClassList("row");
            var name = new Label(_panel.NameOf(id));
            name.AddToClassList("row__name");
            var stack = new IntegerField { Label = TextLocalization.Get("Players_Stack") };
            stack.AddToClassList("row-stack");
            stack.SetValueWithoutNotify(average);
            var amount = new Label(string.Empty);
            amount.AddToClassList("row__figure");
            row.Add(name);
            row.Add(stack);
            row.Add(amount);
            _stacks[id] = stack;
            _amounts[id] = amount;
            _list?.Add(row);
        }
        ShowNote();
    }

    private void ShowNote()
    {
        var n = _ids.Count;
        var text = Method == DealMethod.ChipChop ? string.Empty : Icm.MethodFor(n) switch
        {
            IcmMethod.Enumeration => PlayersText.Get("Players_IcmExact"),
            IcmMethod.SubsetMemo => PlayersText.Get("Players_IcmSubsets", n),
            _ => PlayersText.Get("Players_IcmTooMany"),
        };
        _note?.Text = text;
    }

    private void Compute()
    {
        ShowNote();
        // Cleared before the checks, so that after any early return Agree finds null and can't
        // record an outdated deal.
        _proposal = null;
        if (_ids.Count < 2)
        {
            return;
        }
        var stacks = _ids.Select(id => (long)_stacks[id].value).ToList();
        if (stacks.Any(s => s <= 0))
        {
            _note?.Text = PlayersText.Get("Players_DealNeedsStacks");
            return;
        }
        var prizes = DealCalculator.RemainingPrizes(_panel.Players.Tournament, _ids.Count);
        try
        {
            // A negative amount counts as 0; one above the prizes left makes Propose throw, and
            // the catch below shows its message as the note.
            _proposal = DealCalculator.Propose(stacks, prizes, Method, Math.Max(0, _keptBack?.value ?? 0));
        }
        catch (ArgumentException e)
        {
            _note?.Text = e.Message;
            return;
        }
        var shares = _proposal.Shares.ToList();
        for (var i = 0; i < _ids.Count; i++)
        {
            // Shares are of the whole pool, including what is kept back: with 1000 in the pool and
            // 100 kept back, amounts of 540 and 360 show 54% and 36%, not a full 100%.
            _amounts[_ids[i]].Text = $"{PlayersText.Money(_proposal.Amounts[i])}  ({shares[i]:P1})";
        }
    }

    // With nothing kept back the deal ends the tournament: places follow the chip counts.
    private void Agree()
    {
        // Stacks may have been edited since the last computation, so the deal agreed is worked out
        // from what the fields hold now.
        Compute();
        if (_proposal is not { } deal)
        {
            return;
        }
        var amounts = _ids.Select((id, i) => (id, deal.Amounts[i])).ToDictionary(x => x.id, x => x.Item2);
        _panel.Players.AgreeDeal(new DealAgreement(amounts, deal.KeptBack));
        if (deal.KeptBack == 0)
        {
            // Smallest stack goes out first and the largest is left in: 500, 200 and 300 bust the
            // 200, then the 300. Equal stacks go in _ids order, because OrderBy is stable.
            foreach (var id in _ids.OrderBy(id => _stacks[id].value).Take(_ids.Count - 1))
            {
                _panel.Players.Bust(id);
            }
        }
        _panel.Notify(PlayersText.Get("Players_DealAgreed"));
        _panel.Refresh();
        PanelElements.SetShown(_list, true);
    }
}
