namespace Skein.Server;

/// <summary>The relay service: runs until it is stopped.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var config = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("SKEIN_")
            .AddCommandLine(args)
            .Build();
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
            .AddConfiguration(config.GetSection("Logging"))
            .AddSimpleConsole(o => o.SingleLine = true));
        await host.StartAsync().ConfigureAwait(false);
        await using var registration = Balancer.BalancerProgram.RegisterIfConfigured(config, host, options);
        await host.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }
}
