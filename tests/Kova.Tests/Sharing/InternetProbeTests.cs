/*
 * Checks that the internet probe counts an answer such as 200 or 204 as internet, and an error
 * status, a refused connection or an empty address as none. Probe runs the check as a task on a
 * scene component and steps the application until the callback has delivered a result.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Sharing;

namespace Kova.Tests.Sharing;

public sealed class InternetProbeTests
{
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(404, false)]
    [InlineData(503, false)]
    public void The_probe_reports_whether_the_probe_address_answered_without_an_error_status(int status, bool reachable)
    {
        using var server = new LoopbackHttpStub(_ => StubAnswer.Text(status, ""));

        Assert.Equal(reachable, Probe(server.Url));
        // One request only: an error status isn't retried.
        Assert.Single(server.Requests);
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("")]
    public void No_answer_or_no_probe_address_means_no_internet(string address)
    {
        var url = address == "closed" ? $"http://127.0.0.1:{FreePort()}/" : address;

        Assert.False(Probe(url));
    }

    private static bool Probe(string url)
    {
        using var t = new TestApplication(new Dictionary<string, string?> { ["INTERNET_PROBE_URL"] = url });
        bool? result = null;
        t.App.RunAsCurrent(() =>
        {
            var host = new Kova.Engine.Scenes.SceneObject("probe").AddComponent<ProbeHost>();
            host.StartTask(TournamentClient.CheckInternetConnection(r => result = r));
        });
        t.StepUntil(() => result is not null, "result is not null", StepBudget.Seconds(10));
        return result!.Value;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener is stopped nothing answers there,
    /// so a connection is refused.
    /// </summary>
    private static int FreePort()
    {
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }

    private sealed class ProbeHost : Kova.Engine.Scenes.Component { }
}
