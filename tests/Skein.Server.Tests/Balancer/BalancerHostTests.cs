using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using Skein.Server.Balancer;

namespace Skein.Server.Tests.Balancer;

public class BalancerHostTests
{
    [Fact]
    public async Task A_report_with_a_wrong_key_is_refused_and_the_key_is_not_logged()
    {
        var log = new Support.ListLogger();
        await using var host = new BalancerHost(new BalancerOptions { Port = 0, RegistrationKey = "right-key" }, b => b.AddProvider(log));
        await host.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{host.Port}") };
        var body = "{\"relay\":{\"address\":\"127.0.0.1\",\"port\":5}}";

        using var wrong = new HttpRequestMessage(HttpMethod.Post, BalancerHost.ReportPath) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        wrong.Headers.Add(BalancerHost.KeyHeader, "wrong-key");
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(wrong)).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(BalancerHost.JoinPath)).StatusCode);

        using var right = new HttpRequestMessage(HttpMethod.Post, BalancerHost.ReportPath) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        right.Headers.Add(BalancerHost.KeyHeader, "right-key");
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(right)).StatusCode);
        var relay = System.Text.Json.JsonSerializer.Deserialize<RelayAddress>(await http.GetStringAsync(BalancerHost.JoinPath), new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        Assert.Equal(5, relay!.port);
        Assert.Equal("[]", await http.GetStringAsync(BalancerHost.MasterListPath));
        Assert.DoesNotContain(log.Lines, l => l.Contains("key", StringComparison.Ordinal) && l.Contains("wrong-key", StringComparison.Ordinal));
    }
}
