using System.Xml;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Storage;

namespace Kova.Structure;

/// <summary>The chip sets to choose from: the built-in ones, then the user's own, kept in the preference store.</summary>
public sealed class ChipSetLibrary
{
    /// <summary>Preference key of the user's sets.</summary>
    public const string StorageKey = "kova_chipsets";

    /// <summary>Most user sets kept.</summary>
    public const int MaxUserSets = 200;

    private readonly List<ChipSet> _userSets = [];

    private ChipSetLibrary() => Load();

    /// <summary>The library of the current application, read from storage on first use.</summary>
    public static ChipSetLibrary Current => Application.Current.GetOrAddService(() => new ChipSetLibrary());

    /// <summary>Built-in sets first, then the user's in the order they were added.</summary>
    public IReadOnlyList<ChipSet> All => [.. BuiltInChipSets.All, .. _userSets];

    /// <summary>The set of that name, or null.</summary>
    public ChipSet? Find(string? name) => name is null ? null : All.FirstOrDefault(s => s.Name == name);

    /// <summary>Whether the set can be edited and deleted (the built-in ones cannot).</summary>
    public bool IsEditable(string? name) => _userSets.Any(s => s.Name == name);

    /// <summary>A name no set has yet: the base, else the base with " 2", " 3" …</summary>
    public string FreeName(string baseName)
    {
        var name = baseName.Trim();
        for (var n = 2; Find(name) is not null; n++)
        {
            name = $"{baseName.Trim()} {n}";
        }
        return name;
    }

    /// <summary>Adds a copy of the set under a free name like its own, stores the library and returns the copy.</summary>
    public ChipSet Add(ChipSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (_userSets.Count >= MaxUserSets)
        {
            throw new InvalidOperationException($"No more than {MaxUserSets} chip sets can be kept.");
        }
        var copy = set.Clone(FreeName(string.IsNullOrWhiteSpace(set.Name) ? "Chips" : set.Name));
        _userSets.Add(copy);
        Save();
        return copy;
    }

    /// <summary>Replaces the user's set of that name; a new name must be free. False when refused.</summary>
    public bool Replace(string name, ChipSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var index = _userSets.FindIndex(s => s.Name == name);
        var newName = set.Name?.Trim();
        if (index < 0 || string.IsNullOrEmpty(newName) || (newName != name && Find(newName) is not null))
        {
            return false;
        }
        _userSets[index] = set.Clone(newName);
        Save();
        return true;
    }

    /// <summary>Removes the user's set of that name and stores the library; built-in sets stay.</summary>
    public bool Delete(string name)
    {
        var removed = _userSets.RemoveAll(s => s.Name == name) > 0;
        if (removed)
        {
            Save();
        }
        return removed;
    }

    private void Save()
    {
        Preferences.SetString(StorageKey, XmlSerializer.SerializeToXml(_userSets));
        Preferences.Save();
    }

    private void Load()
    {
        if (!Preferences.HasKey(StorageKey))
        {
            return;
        }
        var text = Preferences.GetString(StorageKey);
        try
        {
            var stored = XmlSerializer.DeserializeXml<List<ChipSet>>(text);
            // Sets that cannot be used, repeat a name or shadow a built-in one could only come from a damaged file.
            foreach (var set in stored.Where(s => s is not null && s.Problem() is null && Find(s.Name) is null).Take(MaxUserSets))
            {
                _userSets.Add(set);
            }
        }
        catch (XmlException e)
        {
            UnreadableText.KeepAside(StorageKey, text, e);
        }
    }
}
