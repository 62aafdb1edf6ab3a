namespace Skein.Server.Balancer;

/// <summary>The program's two extra parts: running as the load balancer, and a relay's registration with one.</summary>
public static class BalancerProgram
{
    /// <summary>The argument that runs the program as the load balancer instead of a relay.</summary>
    public const string ModeArgument = "--balancer";

    /// <summary>Runs the load balancer until it is stopped; returns the exit code.</summary>
    public static async Task<int> RunAsync(IConfiguration config)
    {
        var options = config.GetSection(BalancerOptions.Section).Get<BalancerOptions>() ?? new BalancerOptions();
        if (string.IsNullOrEmpty(options.RegistrationKey))
        {
            await Console.Error.WriteLineAsync(
                "No registration key is configured: set Balancer:RegistrationKey or SKEIN_Balancer__RegistrationKey.").ConfigureAwait(false);
            return 2;
        }
        await using var host = new BalancerHost(options, logging => logging
            .AddServiceLogging(config));
        await host.StartAsync().ConfigureAwait(false);
        await host.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>Starts reporting a relay to the load balancer when Balancer:Url is set; null otherwise.</summary>
    public static BalancerRegistration? RegisterIfConfigured(IConfiguration config, RelayHost host, RelayOptions relay)
    {
        var options = config.GetSection(BalancerOptions.Section).Get<BalancerOptions>();
        if (string.IsNullOrEmpty(options?.Url))
        {
            return null;
        }
        var log = LoggerFactory.Create(b => b.AddServiceLogging(config))
            .CreateLogger("Skein.Registration");
        var registration = new BalancerRegistration(options, () => BalancerRegistration.ReportOf(host, relay), log);
        registration.Start();
        return registration;
    }
}
