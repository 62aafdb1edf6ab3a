namespace Kova.Management;

/// <summary>The join-by-code panel, as the selection screen reads it when that panel closes.</summary>
public interface IServerCodeEntry
{
    /// <summary>The server code the user typed; empty when none.</summary>
    string Code { get; }
}
