namespace Kova.Panels;

/// <summary>The client side of a shared clock, as the loading screen needs it; the sharing manager registers itself as this service.</summary>
public interface IServerConnection
{
    /// <summary>Stops the client; the program then returns to the selection screen.</summary>
    void Disconnect();
}
