/*
 * Keeps the deployment file beside the test program in step with the constants of
 * DeploymentSettings, and checks that the settings class reads values from it.
 */
using System.Reflection;
using System.Text.Json;
using Kova.Engine.Storage;

namespace Kova.Tests.Shell;

public sealed class DeploymentFileTests
{
    private static readonly string s_file = Path.Combine(AppContext.BaseDirectory, "Assets", "deployment.json");

    [Fact]
    public void The_deployment_file_names_every_setting_and_holds_no_secret()
    {
        // Reflection collects the value of each public constant, so a setting added to the class
        // later must also be named in the file.
        var names = typeof(DeploymentSettings).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        using var doc = JsonDocument.Parse(File.ReadAllText(s_file));
        var values = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());

        // Both sides are sorted, so the order in the file is free, but a missing or extra name
        // fails.
        Assert.Equal(names.Order(), values.Keys.Order());
        Assert.Equal("", values[DeploymentSettings.SpeechApiKey]);
        Assert.Equal("", values[DeploymentSettings.RelayAuthenticationKey]);
    }

    [Fact]
    public void The_program_reads_the_file_beside_it()
    {
        // The environment is left out so that variables on the machine cannot affect the result.
        var settings = new DeploymentSettings(s_file, readEnvironment: false);

        Assert.Equal(7777, settings.GetInt(DeploymentSettings.RelayPort, 0));
        Assert.Equal("255.255.255.255", settings.Get(DeploymentSettings.LanBroadcastAddress));
    }
}
