/*
 * Checks the load balancer's HTTP side: who may report a relay, and how its settings are read from
 * the command line. The HTTP tests start a real BalancerHost on loopback, post relay reports with
 * a key header, and use the join path as the witness: it answers 503 until a report has been
 * accepted. A ListLogger added to the host lets them check what was logged.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Skein.Server.Balancer;

namespace Skein.Server.Tests.Balancer;

public class BalancerHostTests
{
    // The balancer's answers are the relay's JSON with public fields.
    private static readonly System.Text.Json.JsonSerializerOptions FieldsJson = new() { IncludeFields = true };

    [Fact]
    public async Task A_report_with_a_wrong_key_is_refused_and_the_key_is_not_logged()
    {
        var log = new Support.ListLogger();
        // Port 0 lets the system pick a free port; the client below reads the real one from
        // host.Port, which is why the host is started first.
        await using var host = new BalancerHost(new BalancerOptions { Port = 0, RegistrationKey = "right-key" }, b => b.AddProvider(log));
        await host.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{host.Port}") };
        var body = "{\"relay\":{\"address\":\"127.0.0.1\",\"port\":5}}";

        using var wrong = new HttpRequestMessage(HttpMethod.Post, BalancerHost.ReportPath) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        wrong.Headers.Add(BalancerHost.KeyHeader, "wrong-key");
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(wrong)).StatusCode);
        // The refused report must leave no trace: no relay is known, so there is nowhere to send a
        // device.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(BalancerHost.JoinPath)).StatusCode);

        // An HttpRequestMessage can be sent only once, so the second try needs a new one.
        using var right = new HttpRequestMessage(HttpMethod.Post, BalancerHost.ReportPath) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        right.Headers.Add(BalancerHost.KeyHeader, "right-key");
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(right)).StatusCode);
        var relay = System.Text.Json.JsonSerializer.Deserialize<RelayAddress>(await http.GetStringAsync(BalancerHost.JoinPath), FieldsJson);
        Assert.Equal(5, relay!.port);
        // The report named a relay but no rooms, so the list is empty although the relay is known.
        Assert.Equal("[]", await http.GetStringAsync(BalancerHost.MasterListPath));
        Assert.DoesNotContain(log.Lines, l => l.Contains("key", StringComparison.Ordinal) && l.Contains("wrong-key", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_address_guessing_the_key_is_refused_even_the_right_key_after_ten_wrong_ones()
    {
        var log = new Support.ListLogger();
        await using var host = new BalancerHost(new BalancerOptions { Port = 0, RegistrationKey = "right-key" }, b => b.AddProvider(log));
        await host.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{host.Port}") };

        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 12; i++)
        {
            // Each guess is a different key, so the limit has to count by sender and not by key.
            answers.Add(await Report(http, "guess-" + i));
        }
        answers.Add(await Report(http, "right-key"));

        // Ten guesses get 401, guesses eleven and twelve get 429, and so does the right key sent
        // last: 10 + 3 = 13 answers.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Unauthorized, 10), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)], answers);
        // Three reports are turned away, but the notice is logged once.
        Assert.Single(log.Lines, l => l.Contains("sent too many wrong registration keys; its reports are refused for 60 s", StringComparison.Ordinal));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(BalancerHost.JoinPath)).StatusCode);
    }

    /// <summary>
    /// The bare switch has no value, and a command line reader could take the next argument as its
    /// value. The cases put it before and after the setting, and split the setting into two
    /// arguments.
    /// </summary>
    [Theory]
    [InlineData("--balancer", "--Balancer:Port=7071")]
    [InlineData("--Balancer:Port=7071", "--balancer")]
    [InlineData("--balancer", "--Balancer:Port", "7071")]
    public void The_settings_after_the_balancer_switch_are_read(params string[] args)
    {
        var options = Program.Configuration(args).GetSection(BalancerOptions.Section).Get<BalancerOptions>();

        Assert.Equal(7071, options!.Port);
    }

    /// <summary>
    /// Posts the same relay report with the given key and returns the status without throwing on a
    /// refusal.
    /// </summary>
    private static async Task<HttpStatusCode> Report(HttpClient http, string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BalancerHost.ReportPath)
        {
            Content = new StringContent("{\"relay\":{\"address\":\"127.0.0.1\",\"port\":5}}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add(BalancerHost.KeyHeader, key);
        return (await http.SendAsync(request)).StatusCode;
    }
}
