namespace Skein.Server;

/// <summary>The log output of the relay and the balancer: one JSON object a line, for log collectors.</summary>
public static class ServiceLogging
{
    /// <summary>Adds the levels of the Logging section and the JSON console output.</summary>
    public static ILoggingBuilder AddServiceLogging(this ILoggingBuilder logging, IConfiguration config) => logging
        .AddConfiguration(config.GetSection("Logging"))
        .AddJsonConsole(o =>
        {
            o.UseUtcTimestamp = true;
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            o.JsonWriterOptions = new System.Text.Json.JsonWriterOptions { Indented = false };
        });
}
