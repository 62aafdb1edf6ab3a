namespace Skein.Server;

/// <summary>Checks the relay's port settings before anything is opened, so a wrong one is told plainly at start.</summary>
public static class RelayPortCheck
{
    /// <summary>The first port setting outside 0–65535, as a sentence for the operator; null when all are usable.</summary>
    public static string? Problem(RelayOptions options)
    {
        (string Name, int Value)[] ports =
        [
            (nameof(RelayOptions.ServerPort), options.ServerPort),
            (nameof(RelayOptions.TcpPort), options.TcpPort),
            (nameof(RelayOptions.PunchPort), options.PunchPort),
            (nameof(RelayOptions.EndpointServerPort), options.EndpointServerPort),
            (nameof(RelayOptions.LinkManagerPort), options.LinkManagerPort),
            (nameof(RelayOptions.LinkManagerPort) + " and the managers after it", Math.Max(options.LinkManagerPort, options.LinkManagerPort + options.ResolvedLinkManagers - 2)),
        ];
        foreach (var (name, value) in ports)
        {
            if (value is < 0 or > 65535)
            {
                return $"Relay:{name} is {value}; a port must be between 0 and 65535 (0 lets the system choose).";
            }
        }
        return null;
    }
}
