namespace Kova.Platform.Analytics;

/// <summary>What the analytics services are initialised with.</summary>
public sealed class AnalyticsOptions
{
    /// <summary>The environment the events belong to, such as "production": lower-case letters, digits, '-' and '_'.</summary>
    public string EnvironmentName { get; init; } = "production";
}
