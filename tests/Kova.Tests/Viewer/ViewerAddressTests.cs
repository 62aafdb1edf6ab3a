/*
 * Checks which addresses the viewer binds to and which of them it shows to people.
 * ViewerAddress.Pick chooses among bound addresses, while ViewerSettings.From filters the
 * configured ones or, with none configured, finds the machine's own.
 */
using System.Net;
using Kova.Engine.Storage;
using Kova.Viewer;

namespace Kova.Tests.Viewer;

public sealed class ViewerAddressTests
{
    /// <summary>
    /// An address on the default route wins if it is bound. Otherwise one that is not loopback is
    /// preferred, and loopback remains when nothing else is bound.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1,192.168.1.20,10.0.0.5", "10.0.0.5", "10.0.0.5")]
    [InlineData("127.0.0.1,192.168.1.20,10.0.0.5", "", "192.168.1.20")]
    [InlineData("127.0.0.1", "10.0.0.5", "127.0.0.1")]
    public void The_address_shown_is_the_one_on_the_default_route_when_several_are_bound(string bound, string defaultRoute, string expected)
    {
        // Dropping empty parts turns an empty route into an empty list; parsing an empty string
        // would throw.
        var onRoute = defaultRoute.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(IPAddress.Parse).ToList();
        Assert.Equal(IPAddress.Parse(expected), ViewerAddress.Pick(bound.Split(',').Select(IPAddress.Parse).ToList(), onRoute));
    }

    [Fact]
    public void A_bind_address_outside_the_local_network_is_never_bound()
    {
        var deployment = new DeploymentSettings("none.json", new Dictionary<string, string?>
        {
            [DeploymentSettings.ViewerBind] = "0.0.0.0, 8.8.8.8, ::, 127.0.0.1, 192.168.1.2, 172.20.0.3, 172.32.0.1, not-an-address",
        }, readEnvironment: false);
        var settings = ViewerSettings.From(deployment);
        Assert.Equal(["127.0.0.1", "192.168.1.2", "172.20.0.3"], settings.Addresses.Select(a => a.ToString()));
        Assert.Equal(ViewerSettings.DefaultPort, settings.Port);
        Assert.Equal(ViewerSettings.DefaultMaxViewers, settings.MaxViewers);
    }

    [Fact]
    public void By_default_the_viewer_listens_on_loopback_and_private_addresses_only()
    {
        // The result depends on the machine's network, so the test checks a property of each
        // address rather than a fixed list.
        var settings = ViewerSettings.From(new DeploymentSettings("none.json", readEnvironment: false));
        Assert.Contains(IPAddress.Loopback, settings.Addresses);
        Assert.All(settings.Addresses, a => Assert.True(ViewerSettings.IsLocal(a), a + " is local"));
    }
}
