namespace Kova.League;

/// <summary>Leagues and their seasons in the results database.</summary>
public sealed class LeagueRepository(ResultsDatabase database)
{
    /// <summary>Creates a league with a points formula (a standard one's key or an expression).</summary>
    public LeagueInfo CreateLeague(string name, string formula)
    {
        PointsFormula.Parse(formula);
        using var command = database.Command("INSERT INTO league (name, formula) VALUES ($n, $f) RETURNING id", ("$n", name.Trim()), ("$f", formula));
        return new LeagueInfo((long)command.ExecuteScalar()!, name.Trim(), formula);
    }

    /// <summary>Changes a league's points formula; the standings follow at once.</summary>
    public void SetFormula(long leagueId, string formula)
    {
        PointsFormula.Parse(formula);
        using var command = database.Command("UPDATE league SET formula = $f WHERE id = $id", ("$f", formula), ("$id", leagueId));
        command.ExecuteNonQuery();
    }

    /// <summary>Every league, by name.</summary>
    public IReadOnlyList<LeagueInfo> Leagues()
    {
        var list = new List<LeagueInfo>();
        using var command = database.Command("SELECT id, name, formula FROM league ORDER BY name");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add(new LeagueInfo(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        }
        return list;
    }

    /// <summary>Adds a season to a league.</summary>
    public SeasonInfo CreateSeason(long leagueId, string name)
    {
        using var command = database.Command("INSERT INTO season (league_id, name) VALUES ($l, $n) RETURNING id", ("$l", leagueId), ("$n", name.Trim()));
        return new SeasonInfo((long)command.ExecuteScalar()!, leagueId, name.Trim());
    }

    /// <summary>A league's seasons, in the order they were made.</summary>
    public IReadOnlyList<SeasonInfo> Seasons(long leagueId)
    {
        var list = new List<SeasonInfo>();
        using var command = database.Command("SELECT id, league_id, name FROM season WHERE league_id = $l ORDER BY id", ("$l", leagueId));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add(new SeasonInfo(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2)));
        }
        return list;
    }

    /// <summary>The first league and its latest season, made with these names when there are none.</summary>
    public (LeagueInfo League, SeasonInfo Season) CurrentSeason(string newLeagueName, string newSeasonName)
    {
        var league = Leagues() is [var first, ..] ? first : CreateLeague(newLeagueName, PointsFormula.Standard[0].Expression);
        var season = Seasons(league.Id) is [.., var latest] ? latest : CreateSeason(league.Id, newSeasonName);
        return (league, season);
    }

    /// <summary>The league a season belongs to.</summary>
    public LeagueInfo LeagueOf(long seasonId)
    {
        using var command = database.Command("SELECT l.id, l.name, l.formula FROM league l JOIN season s ON s.league_id = l.id WHERE s.id = $s", ("$s", seasonId));
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new LeagueInfo(reader.GetInt64(0), reader.GetString(1), reader.GetString(2))
            : throw new KeyNotFoundException($"No season {seasonId}.");
    }
}
