using System.Collections;

namespace Kova.Platform.Analytics;

/// <summary>One usage event: a name and its parameters, in the order they were added.</summary>
/// <remarks>Names and parameter keys are letters, digits and underscores; values are text, numbers or booleans.</remarks>
public sealed class AnalyticsEvent : IEnumerable<KeyValuePair<string, object>>
{
    /// <summary>Longest accepted event name or parameter key.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Most parameters one event may carry.</summary>
    public const int MaxParameters = 32;

    /// <summary>Longest accepted text value.</summary>
    public const int MaxTextLength = 256;

    private readonly List<KeyValuePair<string, object>> _parameters = new();

    /// <summary>An event without parameters yet.</summary>
    public AnalyticsEvent(string name)
    {
        CheckName(name, nameof(name));
        Name = name;
    }

    /// <summary>The event's name, such as "tournamentStarted".</summary>
    public string Name { get; }

    /// <summary>The parameters in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Parameters => _parameters;

    /// <summary>Adds a parameter; a repeated key, an unsupported value or too many parameters is refused.</summary>
    public AnalyticsEvent Add(string key, object value)
    {
        CheckName(key, nameof(key));
        ArgumentNullException.ThrowIfNull(value);
        if (value is not (string or bool or int or long or float or double))
        {
            throw new ArgumentException($"The analytics parameter \"{key}\" has the unsupported type {value.GetType().Name}.", nameof(value));
        }
        if (value is double d && !double.IsFinite(d) || value is float f && !float.IsFinite(f))
        {
            throw new ArgumentException($"The analytics parameter \"{key}\" is not a finite number.", nameof(value));
        }
        if (value is string { Length: > MaxTextLength })
        {
            throw new ArgumentException($"The analytics parameter \"{key}\" is longer than {MaxTextLength} characters.", nameof(value));
        }
        if (_parameters.Count >= MaxParameters)
        {
            throw new InvalidOperationException($"An analytics event carries at most {MaxParameters} parameters.");
        }
        if (_parameters.Exists(p => p.Key == key))
        {
            throw new ArgumentException($"The analytics parameter \"{key}\" was already added.", nameof(key));
        }
        _parameters.Add(new(key, value));
        return this;
    }

    /// <summary>The parameters in order.</summary>
    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => _parameters.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static void CheckName(string name, string argument)
    {
        ArgumentNullException.ThrowIfNull(name, argument);
        if (name.Length == 0 || name.Length > MaxNameLength || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            throw new ArgumentException($"\"{name}\" is not a valid analytics name.", argument);
        }
    }
}
