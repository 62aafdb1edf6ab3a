/*
 * Sends malformed bytes over real UDP and TCP connections and checks what they cost: a log line in
 * each case, and the connection when the message cannot be read. The bytes go straight to the
 * transport, past the typed Send that would only produce well-formed messages. Cases builds the
 * rows for both transports, with Id writing the four-byte type id that starts a message. Two
 * further tests cover garbage sent by the server, and a handler that throws, which does not cost
 * the connection.
 */
using System.Buffers.Binary;
using Kova.Engine.Logging;
using Kova.Networking.Messages;
using Kova.Networking.Tests.Support;

namespace Kova.Networking.Tests;

public sealed class NetworkBadInputTests : IDisposable
{
    private readonly NetworkFixture _net = new();

    public void Dispose() => _net.Dispose();

    public static TheoryData<string, string, byte[], bool> Cases()
    {
        var text = MessageId.Of<TextMessage>();
        var data = new TheoryData<string, string, byte[], bool>();
        foreach (var kind in new[] { "udp", "tcp" })
        {
            // Two bytes cannot hold the four-byte id.
            data.Add(kind, "too short", [1, 2], false);
            // The one row that keeps the connection: an id without a handler is dropped alone.
            data.Add(kind, "unknown type", [.. Id(0xdeadbeef), 1, 2, 3], true);
            // The text announces 5 bytes, but only one follows.
            data.Add(kind, "truncated", [.. Id(text), 5, 0, 0, 0, (byte)'a'], false);
            // Read as a little-endian int, the length is -2.
            data.Add(kind, "negative length", [.. Id(text), 0xfe, 0xff, 0xff, 0xff, 1, 0, 0, 0], false);
            // An empty text and the number 9 make a complete message, so the final 99 is one byte
            // too many.
            data.Add(kind, "left-over bytes", [.. Id(text), 0, 0, 0, 0, 9, 0, 0, 0, 99], false);
            // 0xc3 opens a two-byte UTF-8 sequence, which 0x28 cannot continue.
            data.Add(kind, "invalid text", [.. Id(text), 2, 0, 0, 0, 0xc3, 0x28, 1, 0, 0, 0], false);
            // 4 + 300 = 304 bytes, above the limit of 200 that the test sets on the server.
            data.Add(kind, "over the size limit", [.. Id(text), .. new byte[300]], false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_bytes_are_dropped_with_a_log_line_and_only_garbage_costs_the_connection(string kind, string what, byte[] bytes, bool staysConnected)
    {
        var server = TestNode.Of(kind, _net);
        server.Manager.maxMessageSize = 200;
        var port = server.StartServer();
        var handled = new List<TextMessage>();
        server.Server.RegisterHandler<TextMessage>((_, m) => handled.Add(m));
        var client = TestNode.Of(kind, _net);
        client.StartClient(port);
        _net.StepUntil(() => client.Client.isConnected && server.Server.connections.Count == 1, what, StepBudget.Seconds(10));
        // Capturing starts before the bytes are sent, so that the warning cannot be missed.
        using var log = server.App.Logger.Capture();

        client.Transport.ClientSend(bytes);
        _net.StepUntil(() => log.Texts(LogLevel.Warning).Any(t => t.Contains("dropped")), what, StepBudget.Seconds(10));
        // This valid message probes the connection: it is handled if the connection survived and
        // must not be handled otherwise.
        client.Client.Send(new TextMessage("after", 1));

        if (staysConnected)
        {
            _net.StepUntil(() => handled.Count == 1, what, StepBudget.Seconds(10));
            Assert.Equal("after", handled[0].text);
        }
        else
        {
            _net.StepUntil(() => !client.Manager.isNetworkActive && server.Server.connections.Count == 0, what, StepBudget.Seconds(10));
            // Steps a little longer, so that a message delivered late would still show up in the
            // list.
            _net.StepFor(StepBudget.Seconds(0.1));
            Assert.Empty(handled);
        }
    }

    [Theory]
    [InlineData("udp")]
    [InlineData("tcp")]
    public void A_server_that_sends_garbage_loses_its_client(string kind)
    {
        var server = TestNode.Of(kind, _net);
        var port = server.StartServer();
        var client = TestNode.Of(kind, _net);
        // With a handler the type is known and its body gets read. Without one the message would
        // count as an unknown type, which does not end a connection.
        client.Client.RegisterHandler<TextMessage>(_ => { });
        client.StartClient(port);
        _net.StepUntil(() => server.Server.connections.Count == 1 && client.Client.isConnected, "server.Server.connections.Count == 1 && client.Client.isConnected", StepBudget.Seconds(10));
        using var log = client.App.Logger.Capture();

        // One byte follows the id where the text's four-byte length should be, so the read fails.
        server.Transport.ServerSend(server.Server.connections.Keys.Single(), (byte[])[.. Id(MessageId.Of<TextMessage>()), 1]);

        _net.StepUntil(() => !client.Manager.isNetworkActive, "!client.Manager.isNetworkActive", StepBudget.Seconds(10));
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.StartsWith("Client: dropped a malformed TextMessage", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_connection_stays()
    {
        var server = TestNode.Udp(_net);
        var port = server.StartServer();
        var seen = 0;
        // seen is raised before the throw, so it counts failed calls too, and reaching 2 shows
        // that the first failure did not keep the second message from being handled.
        server.Server.RegisterHandler<TextMessage>((_, _) => throw new InvalidOperationException("boom " + ++seen));
        var client = TestNode.Udp(_net);
        client.StartClient(port);
        _net.StepUntil(() => client.Client.isConnected, "client.Client.isConnected", StepBudget.Seconds(10));
        using var log = server.App.Logger.Capture();

        client.Client.Send(new TextMessage("a", 1));
        client.Client.Send(new TextMessage("b", 2));

        _net.StepUntil(() => seen == 2, "seen == 2", StepBudget.Seconds(10));
        Assert.Equal(2, log.Texts(LogLevel.Error).Count(t => t.Contains("boom")));
        Assert.Single(server.Server.connections);
    }

    private static byte[] Id(uint id)
    {
        var bytes = new byte[4];
        // Little-endian on any machine, as the reader expects: 0xdeadbeef becomes ef be ad de.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, id);
        return bytes;
    }
}
