using Microsoft.Extensions.Configuration;

namespace Kova.Engine.Storage;

/// <summary>Settings of a deployment: Assets/deployment.json, each value overridable by KOVA_&lt;NAME&gt;.</summary>
/// <remarks>Names are upper snake case ("RELAY_HOST" is overridden by KOVA_RELAY_HOST). Secrets have no built-in value.</remarks>
public sealed class DeploymentSettings
{
    public const string RelayHost = "RELAY_HOST";
    public const string RelayPort = "RELAY_PORT";
    public const string RelayEndpointPort = "RELAY_ENDPOINT_PORT";
    public const string RelayAuthenticationKey = "RELAY_AUTHENTICATION_KEY";
    public const string LoadBalancerHost = "LOAD_BALANCER_HOST";
    public const string LoadBalancerPort = "LOAD_BALANCER_PORT";
    public const string UseLoadBalancer = "USE_LOAD_BALANCER";
    public const string SpeechApiKey = "SPEECH_API_KEY";
    public const string SpeechEndpoint = "SPEECH_ENDPOINT";
    public const string InternetProbeUrl = "INTERNET_PROBE_URL";
    public const string LanPort = "LAN_PORT";
    public const string LanDiscoveryPort = "LAN_DISCOVERY_PORT";
    public const string LanBroadcastAddress = "LAN_BROADCAST_ADDRESS";
    public const string LanMaxConnectionsPerAddress = "LAN_MAX_CONNECTIONS_PER_ADDRESS";
    public const string ViewerPort = "VIEWER_PORT";
    public const string ViewerBind = "VIEWER_BIND";
    public const string ViewerMax = "VIEWER_MAX";
    public const string ProductUrl = "PRODUCT_URL";
    public const string CommunityUrl = "COMMUNITY_URL";

    private readonly IConfiguration _config;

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
