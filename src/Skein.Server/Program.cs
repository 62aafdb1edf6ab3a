namespace Skein.Server;

/// <summary>The relay service: runs until it is stopped.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var config = Configuration(args);
        if (args.Contains(Balancer.BalancerProgram.ModeArgument))
        {
            return await Balancer.BalancerProgram.RunAsync(config).ConfigureAwait(false);
        }
        var options = config.GetSection(RelayOptions.Section).Get<RelayOptions>() ?? new RelayOptions();
        if (string.IsNullOrEmpty(options.AuthenticationKey))
        {
            await Console.Error.WriteLineAsync(
                "No authentication key is configured: set Relay:AuthenticationKey or SKEIN_Relay__AuthenticationKey.").ConfigureAwait(false);
            return 2;
        }
        if (RelayPortCheck.Problem(options) is { } portProblem)
        {
            await Console.Error.WriteLineAsync(portProblem).ConfigureAwait(false);
            return 2;
        }
        await using var host = new RelayHost(options, logging => logging
            .AddServiceLogging(config));
        await host.StartAsync().ConfigureAwait(false);
        await using var registration = Balancer.BalancerProgram.RegisterIfConfigured(config, host, options);
        await host.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>The settings of a run: appsettings.json, SKEIN_* variables, then the arguments other than the mode.</summary>
    public static IConfigurationRoot Configuration(string[] args) => new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("appsettings.json", optional: true)
        .AddEnvironmentVariables("SKEIN_")
        // The mode is a bare switch: left in, it would take the next argument as its value.
        .AddCommandLine(args.Where(a => a != Balancer.BalancerProgram.ModeArgument).ToArray())
        .Build();
}
