namespace Kova.Management;

/// <summary>One row of the selection screen: a tournament of the library or one announced on the local network.</summary>
/// <param name="Id">The tournament's id (library) or the announced id (network).</param>
/// <param name="Name">The text shown on the row.</param>
/// <param name="IsOnline">True for a tournament announced on the local network.</param>
public sealed record TournamentListData(string Id, string Name, bool IsOnline);
