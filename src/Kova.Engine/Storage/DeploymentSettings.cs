using Microsoft.Extensions.Configuration;

namespace Kova.Engine.Storage;

/// <summary>Settings of a deployment: Assets/deployment.json, each value overridable by KOVA_&lt;NAME&gt;.</summary>
/// <remarks>Names are upper snake case ("RELAY_HOST" is overridden by KOVA_RELAY_HOST). Secrets have no built-in value.</remarks>
public sealed class DeploymentSettings
{
    /// <summary>The relay's host name or address.</summary>
    public const string RelayHost = "RELAY_HOST";
    /// <summary>The relay's port for device links.</summary>
    public const string RelayPort = "RELAY_PORT";
    /// <summary>The relay's HTTP port (room list).</summary>
    public const string RelayEndpointPort = "RELAY_ENDPOINT_PORT";
    /// <summary>The shared key the relay asks devices for; a secret, never built in.</summary>
    public const string RelayAuthenticationKey = "RELAY_AUTHENTICATION_KEY";
    /// <summary>The load balancer's host name or address.</summary>
    public const string LoadBalancerHost = "LOAD_BALANCER_HOST";
    /// <summary>The load balancer's HTTP port.</summary>
    public const string LoadBalancerPort = "LOAD_BALANCER_PORT";
    /// <summary>Whether relays are found through the load balancer ("true" or "1").</summary>
    public const string UseLoadBalancer = "USE_LOAD_BALANCER";
    /// <summary>The text-to-speech service's key; a secret, never built in.</summary>
    public const string SpeechApiKey = "SPEECH_API_KEY";
    /// <summary>The text-to-speech service's base address.</summary>
    public const string SpeechEndpoint = "SPEECH_ENDPOINT";
    /// <summary>The address a GET is sent to, to tell whether the internet is reachable.</summary>
    public const string InternetProbeUrl = "INTERNET_PROBE_URL";
    /// <summary>The port tournaments are shared on in the local network; the deployment file is its one source.</summary>
    public const string LanPort = "LAN_PORT";
    /// <summary>The UDP port of local-network discovery.</summary>
    public const string LanDiscoveryPort = "LAN_DISCOVERY_PORT";
    /// <summary>The address discovery broadcasts to.</summary>
    public const string LanBroadcastAddress = "LAN_BROADCAST_ADDRESS";
    /// <summary>The most connections one address may hold to a shared tournament.</summary>
    public const string LanMaxConnectionsPerAddress = "LAN_MAX_CONNECTIONS_PER_ADDRESS";
    /// <summary>The port of the local browser viewer.</summary>
    public const string ViewerPort = "VIEWER_PORT";
    /// <summary>The addresses the browser viewer listens on, comma-separated; local ones only.</summary>
    public const string ViewerBind = "VIEWER_BIND";
    /// <summary>The most browsers the viewer serves at once.</summary>
    public const string ViewerMax = "VIEWER_MAX";
    /// <summary>The product's web page; its button is hidden when empty.</summary>
    public const string ProductUrl = "PRODUCT_URL";
    /// <summary>The community's page; its button is hidden when empty.</summary>
    public const string CommunityUrl = "COMMUNITY_URL";

    private readonly IConfiguration _config;

    /// <summary>Reads the JSON file when it exists, then KOVA_ variables when asked, then the overrides, each later one winning.</summary>
    public DeploymentSettings(string jsonPath, IReadOnlyDictionary<string, string?>? overrides = null, bool readEnvironment = true)
    {
        var builder = new ConfigurationBuilder();
        if (File.Exists(jsonPath))
        {
            builder.AddJsonFile(jsonPath, optional: true, reloadOnChange: false);
        }
        if (readEnvironment)
        {
            builder.AddEnvironmentVariables("KOVA_");
        }
        if (overrides is not null)
        {
            builder.AddInMemoryCollection(overrides);
        }
        _config = builder.Build();
    }

    /// <summary>The value, or null when it is absent or empty.</summary>
    public string? Get(string name)
    {
        var value = _config[name];
        return string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>The value, or the fallback when absent.</summary>
    public string Get(string name, string fallback) => Get(name) ?? fallback;

    /// <summary>The value as a flag: "true" or "1" (any case) is true, anything else or absent is false.</summary>
    public bool GetBool(string name) => Get(name) is { } v && (v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1");

    /// <summary>The value as an integer; the deployment file is its one source, so a missing or malformed one is an error.</summary>
    public int GetInt(string name) =>
        int.TryParse(Get(name), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new InvalidOperationException($"The deployment setting {name} is missing or not a whole number.");

    /// <summary>The value as an integer, or the fallback when absent or not a number.</summary>
    public int GetInt(string name, int fallback) =>
        int.TryParse(Get(name), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
