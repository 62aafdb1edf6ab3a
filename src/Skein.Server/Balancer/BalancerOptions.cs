namespace Skein.Server.Balancer;

/// <summary>Settings of the load balancer and of a relay's registration with it ("Balancer" section, SKEIN_Balancer__*).</summary>
public sealed class BalancerOptions
{
    /// <summary>The configuration section that holds these settings.</summary>
    public const string Section = "Balancer";

    /// <summary>Address the load balancer's HTTP endpoints listen on.</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>HTTP port of the load balancer; 0 lets the system choose.</summary>
    public int Port { get; set; } = 7070;

    /// <summary>The shared key a relay must present to register; no built-in value, and never logged.</summary>
    public string? RegistrationKey { get; set; }

    /// <summary>Seconds without a report after which a relay is no longer offered.</summary>
    public double RelayTimeoutSeconds { get; set; } = 10;

    /// <summary>On a relay: the load balancer's base address ("http://host:port"); none leaves the relay on its own.</summary>
    public string? Url { get; set; }

    /// <summary>On a relay: milliseconds between two reports to the load balancer.</summary>
    public int ReportIntervalMilliseconds { get; set; } = 2000;

    /// <summary>Wrong registration keys one address may send before its reports are refused for a while (doubling up to an hour).</summary>
    public int MaxWrongKeysPerAddress { get; set; } = 10;

    /// <summary>Seconds of the first refusal of an address that sent too many wrong keys.</summary>
    public int FirstLockoutSeconds { get; set; } = 60;
}
