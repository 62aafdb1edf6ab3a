namespace Kova.Players;

/// <summary>Someone in the roster: a stable id, a name and an optional nickname.</summary>
public sealed record Person(string Id, string Name, string? Nickname = null)
{
    /// <summary>The nickname when there is one, else the name.</summary>
    public string DisplayName => string.IsNullOrWhiteSpace(Nickname) ? Name : Nickname;

    /// <summary>A new person with a fresh id.</summary>
    public static Person Create(string name, string? nickname = null) =>
        new(Guid.NewGuid().ToString("D"), name.Trim(), string.IsNullOrWhiteSpace(nickname) ? null : nickname.Trim());
}
