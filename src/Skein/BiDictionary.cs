namespace Skein;

/// <summary>A two-way map: every first value has one second value and the other way round.</summary>
public sealed class BiDictionary<T1, T2>
    where T1 : notnull
    where T2 : notnull
{
    private readonly Dictionary<T1, T2> firstToSecond = new();
    private readonly Dictionary<T2, T1> secondToFirst = new();

    /// <summary>The number of pairs.</summary>
    public int Count => firstToSecond.Count;

    /// <summary>Adds a pair; a first or second value already present fails and changes nothing.</summary>
    public void Add(T1 first, T2 second)
    {
        if (firstToSecond.ContainsKey(first) || secondToFirst.ContainsKey(second))
        {
            throw new ArgumentException("Duplicate first or second");
        }
        firstToSecond.Add(first, second);
        secondToFirst.Add(second, first);
    }

    /// <summary>Looks up the second value of a first one, without error.</summary>
    public bool TryGetByFirst(T1 first, out T2 second) => firstToSecond.TryGetValue(first, out second!);

    /// <summary>Looks up the first value of a second one, without error.</summary>
    public bool TryGetBySecond(T2 second, out T1 first) => secondToFirst.TryGetValue(second, out first!);

    /// <summary>The second value of a first one; a missing key raises a key-not-found error.</summary>
    public T2 GetByFirst(T1 first) => firstToSecond[first];

    /// <summary>The first value of a second one; a missing key raises a key-not-found error.</summary>
    public T1 GetBySecond(T2 second) => secondToFirst[second];

    /// <summary>Removes the pair of a first value; a missing key raises a key-not-found error.</summary>
    public void Remove(T1 first)
    {
        var second = firstToSecond[first];
        firstToSecond.Remove(first);
        secondToFirst.Remove(second);
    }

    /// <summary>All first values.</summary>
    public ICollection<T1> GetAllKeys() => firstToSecond.Keys;
}
