using Kova.Core;
using Kova.Engine.Logging;
using Kova.Tournaments;

namespace Kova.Sharing;

/// <summary>The tournament's XML on the wire: what a server sends, what it accepts, and the PIN rules.</summary>
public static class TournamentSync
{
    /// <summary>The tournament as XML without its PIN, which never leaves the server; null without a tournament.</summary>
    public static string? ToClientXml(Tournament? tournament)
    {
        if (tournament is null)
        {
            return null;
        }
        var pin = tournament.AdminPasscode;
        tournament.AdminPasscode = null;
        try
        {
            return XmlSerializer.SerializeToXml(tournament);
        }
        finally
        {
            tournament.AdminPasscode = pin;
        }
    }

    /// <summary>Reads a tournament received from a peer; empty, too large or unreadable texts are logged and refused.</summary>
    public static bool TryReadFromNetwork(string? xml, string from, out Tournament tournament)
    {
        tournament = null!;
        if (string.IsNullOrEmpty(xml))
        {
            Log.Warning($"Dropped an empty tournament from {from}.");
            return false;
        }
        if (xml.Length > TournamentClient.MaxTournamentXmlLength)
        {
            Log.Warning($"Dropped a tournament of {xml.Length} characters from {from}: over the limit of {TournamentClient.MaxTournamentXmlLength}.");
            return false;
        }
        return TournamentManager.TryReadTournament(xml, out tournament);
    }

    /// <summary>The PIN a tournament from an administrator client gets: its own when it is a new six-digit PIN, else the server's.</summary>
    public static string? KeptPasscode(string? serverPin, string? receivedPin) =>
        IsValidPin(receivedPin) ? receivedPin : serverPin;

    /// <summary>Whether a text is six ASCII digits.</summary>
    public static bool IsValidPin(string? pin) => pin is { Length: 6 } && pin.All(char.IsAsciiDigit);
}
