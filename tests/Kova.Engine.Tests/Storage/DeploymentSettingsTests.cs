/*
 * Checks how a deployment setting is looked up in its sources: a passed dictionary or the
 * environment first, then the JSON file, then the caller's fallback. Each test gets its own file
 * in a new temporary folder. Tests that must not depend on the machine's variables pass
 * readEnvironment: false.
 */
using Kova.Engine.Storage;

namespace Kova.Engine.Tests.Storage;

public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly string _json = Path.Combine(Directory.CreateTempSubdirectory("kova-deploy-").FullName, "deployment.json");

    /// <summary>
    /// The port is written as a JSON string and the speech key as an empty one, which gives the
    /// tests a number to parse and an empty value.
    /// </summary>
    public DeploymentSettingsTests() =>
        File.WriteAllText(_json, "{ \"RELAY_HOST\": \"relay.from.file\", \"RELAY_PORT\": \"7777\", \"SPEECH_API_KEY\": \"\" }");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_json)!, recursive: true);

    [Fact]
    public void A_value_of_the_file_is_overridden_by_its_environment_variable()
    {
        // The variable belongs to the whole process, so its earlier value is put back in the
        // finally block even when an assertion fails.
        var previous = Environment.GetEnvironmentVariable("KOVA_RELAY_HOST");
        Environment.SetEnvironmentVariable("KOVA_RELAY_HOST", "127.0.0.1");
        try
        {
            Assert.Equal("127.0.0.1", new DeploymentSettings(_json).Get(DeploymentSettings.RelayHost));
            Assert.Equal("relay.from.file", new DeploymentSettings(_json, readEnvironment: false).Get(DeploymentSettings.RelayHost));
            var overridden = new Dictionary<string, string?> { [DeploymentSettings.RelayHost] = "127.0.0.2" };
            // The dictionary wins although the environment variable still holds 127.0.0.1.
            Assert.Equal("127.0.0.2", new DeploymentSettings(_json, overridden).Get(DeploymentSettings.RelayHost));
        }
        finally
        {
            Environment.SetEnvironmentVariable("KOVA_RELAY_HOST", previous);
        }
    }

    [Fact]
    public void Empty_and_missing_values_fall_back_and_numbers_are_read()
    {
        var settings = new DeploymentSettings(_json, readEnvironment: false);

        Assert.Null(settings.Get(DeploymentSettings.SpeechApiKey));
        Assert.Equal("none", settings.Get(DeploymentSettings.LoadBalancerHost, "none"));
        Assert.Equal(7777, settings.GetInt(DeploymentSettings.RelayPort, 1));
        // The host is present but is no number, so GetInt returns the fallback 1 and does not
        // throw.
        Assert.Equal(1, settings.GetInt(DeploymentSettings.RelayHost, 1));
    }

    [Fact]
    public void A_number_without_a_fallback_comes_from_the_file_or_is_an_error_naming_the_setting()
    {
        var settings = new DeploymentSettings(_json, readEnvironment: false);

        Assert.Equal(7777, settings.GetInt(DeploymentSettings.RelayPort));
        var missing = Assert.Throws<InvalidOperationException>(() => settings.GetInt(DeploymentSettings.LanPort));
        Assert.Contains(DeploymentSettings.LanPort, missing.Message);
    }
}
