/*
 * Computes the current season's standings from the results database and keeps them in memory for
 * the list and the CSV export. Refresh is the centre: it reads league, formula and tournaments,
 * recomputes the rows and the chart, and ends in ShowRows. Changing the formula or saving results
 * writes to the database first and then calls Refresh, so the screen follows what is stored.
 * Clicking a row remembers that player, which the history export depends on. Each action opens its
 * own database connection and disposes it.
 */
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.League;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Players;

/// <summary>The league tab: the season's standings as a table and a chart, saving this tournament's results, CSV export.</summary>
internal sealed class StandingsTab
{
    private const int ChartedPlayers = 5;
    /// <summary>
    /// Column titles for the CSV in this order, looked up only at export so they follow the
    /// language then in use. The list on screen shows no cashes column.
    /// </summary>
    private static readonly string[] s_headerKeys = ["Players_Rank", "Players_Player", "Players_Points", "Players_Played", "Players_Wins", "Players_Cashes", "Players_Winnings"];

    private readonly PlayersPanel _panel;
    private readonly Dropdown? _formula;
    private readonly Label? _season;
    private readonly ScrollView? _list;
    private readonly LineChart _chart = new() { Name = "chart" };
    private readonly Element _legend = new() { Name = "chartLegend" };
    private readonly TextField? _formulaText;
    private readonly Element? _historyButton;
    /// <summary>
    /// Result of the last Refresh, empty after a failed one. ShowRows and ExportCsv read it without
    /// going back to the database.
    /// </summary>
    private IReadOnlyList<StandingRow> _rows = [];
    /// <summary>
    /// The row last clicked, null until then. Refresh builds new rows, so ShowRows matches it by
    /// PersonId and not by reference.
    /// </summary>
    private StandingRow? _selected;

    public StandingsTab(PlayersPanel panel, Element root)
    {
        _panel = panel;
        _formula = root.Q<Dropdown>("formulaField");
        _season = root.Q<Label>("seasonLabel");
        _list = root.Q<ScrollView>("standingsList");
        root.Q("chartBox")?.Add(_chart);
        root.Q("chartBox")?.Add(_legend);
        _legend.AddToClassList("chart-legend");
        if (_formula is not null)
        {
            // Choices keep the order of PointsFormula.Standard; Refresh and ChangeFormula both
            // rely on a choice's index being the formula's index there.
            _formula.Choices = PointsFormula.Standard.Select(s => TextLocalization.Get("Players_Formula_" + s.Key)).ToList();
            _formula.RegisterValueChangedCallback(_ => ChangeFormula());
        }
        root.Q<Button>("saveResultsButton")?.Clicked += SaveResults;
        root.Q<Button>("csvButton")?.Clicked += ExportCsv;
        root.Q<Button>("resultsPdfButton")?.Clicked += ExportResultsPdf;
        root.Q<Button>("historyCsvButton")?.Clicked += ExportHistory;
        _formulaText = root.Q<TextField>("formulaText");
        _formulaText?.RegisterValueChangedCallback(e => SetFormula(e.NewValue));
        // Hidden until ShowHistory has chosen a player, since ExportHistory has nothing to write
        // before that.
        Kova.Management.PanelElements.SetShown(root.Q("historyCsvButton"), false);
        _historyButton = root.Q("historyCsvButton");
    }


    public void Refresh()
    {
        try
        {
            using var db = _panel.Session.OpenResults();
            var (league, season) = CurrentSeason(db);
            _season?.Text = $"{league.Name} · {season.Name}";
            // The stored expression must equal a standard one exactly to be recognised; otherwise
            // the index is -1 and the dropdown shows the custom text.
            var index = PointsFormula.Standard.ToList().FindIndex(s => s.Expression == league.Formula);
            _formula?.SetValueWithoutNotify(index >= 0 ? _formula.Choices[index] : TextLocalization.Get("Players_Formula_Custom"));
            // Set without notifying, as a change event here would call SetFormula, which calls
            // Refresh again.
            _formulaText?.SetValueWithoutNotify(league.Formula);
            var formula = PointsFormula.Parse(league.Formula);
            var tournaments = new ResultRepository(db).OfSeason(season.Id);
            _rows = Standings.Compute(tournaments, formula);
            // Only the first five rows are charted; with fewer rows Take simply gives what there
            // is.
            var series = Standings.Cumulative(tournaments, formula, _rows.Take(ChartedPlayers));
            _chart.SetSeries(series.Select(s => s.CumulativePoints).ToList());
            _legend.Clear();
            foreach (var s in series)
            {
                // The first series gets the leader's style. With no series the loop body never
                // runs, so series[0] is not touched.
                _legend.Add(Cell(s.Name, s == series[0] ? "chart-legend__leader" : "chart-legend__other"));
            }
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidDataException or FormatException)
        {
            Log.Error("The results database cannot be read: " + e.Message);
            // Old rows are dropped so that ShowRows shows the hint for no results instead of stale
            // standings. A stored formula that Parse refuses ends here too, as a FormatException.
            _rows = [];
        }
        ShowRows();
    }

    private void ShowRows()
    {
        if (_list is null)
        {
            return;
        }
        _list.Clear();
        if (_rows.Count == 0)
        {
            var empty = new Label(TextLocalization.Get("Players_NoResults"));
            empty.AddToClassList("hint");
            _list.Add(empty);
        }
        foreach (var r in _rows)
        {
            var row = new Element();
            row.AddToClassList("row");
            row.AddToClassList("standings-row");
            row.EnableInClassList("standings-row--first", r.Rank == 1);
            row.EnableInClassList("standings-row--chosen", r.PersonId == _selected?.PersonId);
            row.RegisterCallback<Kova.UI.Events.ClickEvent>(_ => ShowHistory(r));
            row.Add(Cell(r.Rank.ToString(System.Globalization.CultureInfo.CurrentCulture), "standings__rank"));
            row.Add(Cell(r.Name, "standings__name", "row__name"));
            // Up to two decimals, without trailing zeros: 12.5 stays 12.5 and 12 has no decimal
            // part.
            row.Add(Cell(r.Points.ToString("0.##", System.Globalization.CultureInfo.CurrentCulture), "standings__figure"));
            row.Add(Cell(r.Played.ToString(System.Globalization.CultureInfo.CurrentCulture), "standings__figure"));
            row.Add(Cell(r.Wins.ToString(System.Globalization.CultureInfo.CurrentCulture), "standings__figure"));
            row.Add(Cell(PlayersText.Money(r.Winnings), "standings__figure", "standings__figure--money"));
            _list.Add(row);
        }
    }

    private static Label Cell(string text, params string[] classes)
    {
        var label = new Label(text);
        foreach (var c in classes)
        {
            label.AddToClassList(c);
        }
        return label;
    }

    // Made on first use, so a director never has to set a league up.
    private static (LeagueInfo League, SeasonInfo Season) CurrentSeason(ResultsDatabase db) =>
        new LeagueRepository(db).CurrentSeason(TextLocalization.Get("Players_DefaultLeague"), DateTime.Now.Year.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void ChangeFormula()
    {
        // The index is checked against the standard list because the custom text set by Refresh is
        // not one of the choices.
        if (_formula is not null && _formula.Index >= 0 && _formula.Index < PointsFormula.Standard.Count)
        {
            SetFormula(PointsFormula.Standard[_formula.Index].Expression);
        }
    }

    // A typed formula is checked before the league takes it; a refused one says why.
    private void SetFormula(string text)
    {
        try
        {
            // Called only for its FormatException; the parsed formula is discarded, and Refresh
            // parses the stored text again.
            PointsFormula.Parse(text);
        }
        catch (FormatException e)
        {
            _panel.Notify(PlayersText.Get("Players_FormulaRefused", e.Message));
            return;
        }
        // The block closes this connection before Refresh opens its own.
        using (var db = _panel.Session.OpenResults())
        {
            new LeagueRepository(db).SetFormula(CurrentSeason(db).League.Id, text.Trim());
        }
        Refresh();
    }

    // A player's finishes this season and before, in the notice bar; their history can then be exported.
    private void ShowHistory(StandingRow row)
    {
        _selected = row;
        using (var db = _panel.Session.OpenResults())
        {
            var history = new ResultRepository(db).History(row.PersonId);
            var lines = history.Select(h => PlayersText.Get("Players_HistoryLine", h.Tournament.Name, h.Line.Place, PlayersText.Money(h.Line.Prize)));
            _panel.Notify(row.Name + ": " + string.Join(" · ", lines));
        }
        Kova.Management.PanelElements.SetShown(_historyButton, true);
        // Moves the chosen mark to the clicked row. The standings have not changed, so redrawing
        // the rows is enough and nothing is recomputed.
        ShowRows();
    }

    private void ExportHistory()
    {
        if (_selected is not { } row)
        {
            return;
        }
        using var db = _panel.Session.OpenResults();
        // The rank is the one the row had when it was clicked, even if a later Refresh has changed
        // the standings.
        var path = ExportPath($"history-{row.Rank}");
        File.WriteAllText(path, LeagueCsv.History(new ResultRepository(db).History(row.PersonId)));
        _panel.Notify(PlayersText.Get("Players_Exported", path));
    }

    private void SaveResults()
    {
        // Results need a place for each entrant, so one player still without a place stops the
        // save. The count is tested separately because Any is false on an empty list.
        if (_panel.Players.Entrants.Count == 0 || _panel.Players.Entrants.Any(e => e.Place is null))
        {
            _panel.Notify(PlayersText.Get("Players_NotFinished"));
            return;
        }
        using (var db = _panel.Session.OpenResults())
        {
            var (_, season) = CurrentSeason(db);
            // The time is taken in UTC; ResultsPdf turns PlayedAt into local time when it prints
            // the date.
            new ResultRepository(db).Save(TournamentResult.From(_panel.Players, DateTime.UtcNow), season.Id);
            _panel.Notify(PlayersText.Get("Players_ResultsSaved", season.Name));
        }
        Refresh();
    }

    private void ExportResultsPdf()
    {
        // Same condition as for saving, but the sheet is built from the panel's players directly,
        // so the results need not be in the database first.
        if (_panel.Players.Entrants.Count == 0 || _panel.Players.Entrants.Any(e => e.Place is null))
        {
            _panel.Notify(PlayersText.Get("Players_NotFinished"));
            return;
        }
        var path = ResultsPdf.Write(TournamentResult.From(_panel.Players, DateTime.UtcNow), Application.Current.Folders.DataPath, Application.Current.Resources.FullPath("Fonts/Pdf"));
        _panel.Notify(PlayersText.Get("Players_Exported", path));
    }

    private void ExportCsv()
    {
        var path = ExportPath("standings");
        string[] header = [.. s_headerKeys.Select(TextLocalization.Get)];
        // Writes the rows as last computed, so the file matches the standings on screen; after a
        // failed read there are no rows to write.
        File.WriteAllText(path, LeagueCsv.Standings(_rows, header));
        _panel.Notify(PlayersText.Get("Players_Exported", path));
    }

    private static string ExportPath(string kind)
    {
        var folder = Path.Combine(Application.Current.Folders.DataPath, "exports");
        // Does nothing when the folder exists, so the first export creates it and later ones reuse
        // it.
        Directory.CreateDirectory(folder);
        // The local time down to the second keeps later exports of the same kind from replacing
        // earlier ones.
        return Path.Combine(folder, $"{kind}-{DateTime.Now:yyyyMMdd-HHmmss}.csv");
    }
}
