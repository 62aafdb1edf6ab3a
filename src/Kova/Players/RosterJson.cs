using System.Text.Json.Serialization;

namespace Kova.Players;

/// <summary>Source-generated JSON for the roster and the saved state of a running tournament's players.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(List<Person>))]
[JsonSerializable(typeof(SavedPlayers))]
internal sealed partial class RosterJson : JsonSerializerContext;
