using System.Text.Json;

namespace Kova.Players;

/// <summary>The people a director has entered over time, kept as roster.json in the data folder.</summary>
public sealed class Roster
{
    /// <summary>File name of the roster inside the data folder.</summary>
    public const string FileName = "roster.json";

    /// <summary>Longest name or nickname kept; a longer one is cut.</summary>
    public const int MaxNameLength = 60;

    // A roster file larger than this is not a roster; it is set aside rather than read into memory.
    private const long MaxFileBytes = 8 * 1024 * 1024;

    private readonly List<Person> _people = [];

    /// <summary>Everyone, in the order of entry.</summary>
    public IReadOnlyList<Person> People => _people;

    /// <summary>Adds a person typed by the director; the same name again returns the one already there.</summary>
    public Person Add(string name, string? nickname = null)
    {
        var clean = Clip(name);
        if (clean.Length == 0)
        {
            throw new ArgumentException("A player needs a name.", nameof(name));
        }
        var existing = FindByName(clean);
        if (existing is not null)
        {
            return existing;
        }
        var person = Person.Create(clean, nickname is null ? null : Clip(nickname));
        _people.Add(person);
        return person;
    }

    /// <summary>The person with this id, or null.</summary>
    public Person? Find(string id) => _people.Find(p => p.Id == id);

    /// <summary>The person with this name (ignoring case), or null.</summary>
    public Person? FindByName(string name) =>
        _people.Find(p => string.Equals(p.Name, name.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>Changes a person's name and nickname, keeping the id.</summary>
    public Person Rename(string id, string name, string? nickname)
    {
        var index = _people.FindIndex(p => p.Id == id);
        if (index < 0)
        {
            throw new KeyNotFoundException(id);
        }
        var renamed = _people[index] with { Name = Clip(name), Nickname = string.IsNullOrWhiteSpace(nickname) ? null : Clip(nickname) };
        _people[index] = renamed;
        return renamed;
    }

    /// <summary>Removes a person from the roster; past results keep their name.</summary>
    public bool Remove(string id) => _people.RemoveAll(p => p.Id == id) > 0;

    /// <summary>People whose name or nickname contains the text, for the picker.</summary>
    public IEnumerable<Person> Search(string text) => string.IsNullOrWhiteSpace(text)
        ? _people
        : _people.Where(p => p.Name.Contains(text.Trim(), StringComparison.OrdinalIgnoreCase)
            || (p.Nickname?.Contains(text.Trim(), StringComparison.OrdinalIgnoreCase) ?? false));

    /// <summary>Writes the roster atomically: a temporary file, flushed, then renamed over the old one.</summary>
    public void Save(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, _people, RosterJson.Default.ListPerson);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads the roster; a missing file is an empty roster, an unreadable one is set aside.</summary>
    public static Roster Load(string dataFolder)
    {
        var roster = new Roster();
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return roster;
        }
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                throw new InvalidDataException("roster file too large");
            }
            using var stream = File.OpenRead(path);
            var people = JsonSerializer.Deserialize(stream, RosterJson.Default.ListPerson) ?? [];
            foreach (var p in people.Where(p => !string.IsNullOrWhiteSpace(p.Id) && !string.IsNullOrWhiteSpace(p.Name)))
            {
                if (roster.Find(p.Id) is null)
                {
                    roster._people.Add(p with { Name = Clip(p.Name), Nickname = p.Nickname is null ? null : Clip(p.Nickname) });
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
        {
            File.Move(path, path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), overwrite: true);
        }
        return roster;
    }

    private static string Clip(string s)
    {
        var t = s.Trim();
        return t.Length > MaxNameLength ? t[..MaxNameLength] : t;
    }
}
