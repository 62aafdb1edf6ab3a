/*
 * Runs the relay as a separate process under two rooms of three members, sends it SIGTERM and
 * judges the stop from outside: by the messages each link received before it closed, by the exit
 * code and by the collected output. RoomLoad takes the join messages while it opens, so what the
 * links hold afterwards belongs to the stop.
 */
using System.Text.Json;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

/// <summary>The relay program as an operator runs it: its log lines and its stop on SIGTERM.</summary>
public class RelayServiceTests
{
    [Fact]
    public void On_sigterm_the_relay_program_tells_its_rooms_then_exits_and_logs_one_json_object_a_line()
    {
        using var relay = new RelayProcess("--Relay:ShutdownDrainMilliseconds=300 --Logging:LogLevel:Default=Information");
        using var load = RoomLoad.Open(relay.ServerPort, 2, 3);
        relay.Terminate();
        load.StepUntil(() => load.All.All(d => d.Disconnected), "every link closed by the stopping relay");
        Assert.True(relay.Process.WaitForExit(10_000), "The relay did not exit after SIGTERM.");
        Assert.Equal(0, relay.Process.ExitCode);

        for (var room = 0; room < load.Hosts.Count; room++)
        {
            // Each host gets one message per lost member, with the id after the op code. Both
            // sides are sorted because the order of those messages does not matter.
            var gone = load.Hosts[room].Received.Where(m => m[0] == (byte)OpCodes.PlayerDisconnected).Select(RoomLoad.Id);
            Assert.Equal(load.MemberIds[room].Order(), gone.Order());
            Assert.All(load.Members[room], m => Assert.Contains(m.Received, r => r[0] == (byte)OpCodes.ServerLeft));
        }
        // Parse throws on a line that is not JSON and GetProperty on one without a Message, so
        // building this list is itself the check of the log format.
        var messages = relay.Lines().Select(l => JsonDocument.Parse(l).RootElement).Select(e => e.GetProperty("Message").GetString()).ToList();
        Assert.Contains(messages, m => m!.StartsWith("Relay listening: links on UDP 127.0.0.1:", StringComparison.Ordinal));
        // Each room has one host and three members, so 2 x (1 + 3) = 8 links.
        Assert.Contains("Relay stopping: 2 rooms closed, 8 links told.", messages);
    }
}
