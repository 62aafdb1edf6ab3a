/*
 * Feeds seeded random bytes to the message handlers, the discovery packet reader, the TCP frame
 * reader and the single typed reads, and checks that bad bytes end in a refusal instead of some
 * other exception. The tests draw their input from RandomBytes, and WithHeader and Mutate turn
 * part of it into nearly valid input, so that it gets past the first checks. The first three tests
 * also count their outcomes, because a run that refused everything, or nothing, would prove
 * little. Any unexpected exception leaves the loop and fails the test.
 */
using System.Globalization;
using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.Networking.Discovery;
using Kova.Networking.Messages;
using Kova.Networking.Tests.Support;
using Kova.Networking.Transports;

namespace Kova.Networking.Tests.Messages;

/// <summary>Random bytes into every reader: each either reads a value or refuses the bytes, and never fails otherwise.</summary>
public sealed class FuzzTests : IDisposable
{
    private const int Rounds = 20_000;
    private readonly NetworkFixture _net = new();
    private readonly Application _app;
    /// <summary>
    /// The fixed seed repeats the same sequence of draws, so a failing round can be reproduced.
    /// Adding or removing a draw shifts all input that follows it in that test.
    /// </summary>
    private readonly Random _random = new(20261223);
    private readonly uint[] _ids = [MessageId.Of<TextMessage>(), MessageId.Of<SequenceMessage>(), MessageId.Of<ServerInfoResponse>(), 0];

    public FuzzTests() => _app = _net.AddApp();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void The_message_handlers_survive_random_messages()
    {
        var handlers = new MessageHandlers("Fuzz");
        var handled = 0;
        handlers.Register<TextMessage>((_, _) => handled++, requireAuthentication: false);
        handlers.Register<SequenceMessage>((_, _) => handled++, requireAuthentication: false);
        handlers.Register<ServerInfoResponse>((_, _) => handled++, requireAuthentication: true);
        var conn = new ConnectionToServer(new ReliableUdpTransport(), new MessagePacker(() => 1024), "fuzz", () => { });
        var refused = 0;

        _app.RunAsCurrent(() =>
        {
            using var log = _app.Logger.Capture();
            for (var i = 0; i < Rounds; i++)
            {
                // Handle returns false for a message it refuses, and those are counted here. The
                // handlers count the messages that were read and delivered.
                refused += handlers.Handle(conn, WithHeader(RandomBytes(48)), 1024) ? 0 : 1;
            }
            Assert.NotEmpty(log.Texts(LogLevel.Warning));
        });

        // Both outcomes occur, so the bytes really reach the message reads.
        Assert.InRange(handled, 1, Rounds - 1);
        Assert.InRange(refused, 1, Rounds - 1);
    }

    [Fact]
    public void The_discovery_packet_reader_survives_random_datagrams()
    {
        var reader = new NetworkReader(Array.Empty<byte>());
        var writer = new NetworkWriter();
        var read = 0;
        for (var i = 0; i < Rounds; i++)
        {
            // Half pure noise, half real packets, some with one byte changed or cleared.
            var bytes = RandomBytes(64);
            if (_random.Next(2) == 0)
            {
                var response = new ServerInfoResponse { name = Convert.ToBase64String(bytes), id = i.ToString(CultureInfo.InvariantCulture) };
                // ToArray gives Mutate an array of its own, apart from the writer that the next
                // round uses again.
                bytes = DiscoveryPacket.Write(writer, 42, response).ToArray();
                Mutate(bytes);
            }
            read += DiscoveryPacket.Read<ServerInfoResponse>(reader, bytes, 42, out _) is null ? 0 : 1;
        }
        Assert.InRange(read, 1, Rounds - 1);
    }

    [Fact]
    public void The_tcp_frame_reader_survives_a_random_stream_and_never_hands_over_an_oversized_frame()
    {
        // Random lengths are mostly far above 100, so the limit is hit often, while the planted
        // lengths of 0 to 23 stay below it.
        const int limit = 100;
        var frames = 0;
        var refusals = 0;
        var reader = new TcpFrameReader(limit);
        for (var i = 0; i < Rounds; i++)
        {
            var bytes = RandomBytes(32);
            if (bytes.Length >= 4 && _random.Next(3) == 0)
            {
                // A small plausible length keeps the stream in sync long enough to deliver frames.
                BitConverter.GetBytes(_random.Next(0, 24)).CopyTo(bytes, 0);
            }
            // Feed takes chunks that need not match frames: a frame may begin in one chunk and end
            // in a later one. It calls back for each complete frame and returns false once it
            // refuses the stream.
            if (!reader.Feed(bytes, frame =>
            {
                Assert.InRange(frame.Count, 0, limit);
                frames++;
                return true;
            }))
            {
                refusals++;
                // After a refusal the position of the next frame is lost, so a new reader treats
                // the next chunk as the start of a stream.
                reader = new TcpFrameReader(limit);
            }
        }
        Assert.InRange(frames, 1, int.MaxValue);
        Assert.InRange(refusals, 1, int.MaxValue);
    }

    /// <summary>
    /// There is no assertion: the test passes when nothing but NetworkReaderException is thrown.
    /// Reads are picked at random, so each one also meets the odd offsets that earlier reads leave
    /// behind.
    /// </summary>
    [Fact]
    public void Every_typed_read_either_reads_or_raises_a_reader_error()
    {
        Func<NetworkReader, object?>[] reads =
        [
            r => r.ReadByte(), r => r.ReadBool(), r => r.ReadShort(), r => r.ReadUShort(), r => r.ReadInt(),
            r => r.ReadUInt(), r => r.ReadLong(), r => r.ReadULong(), r => r.ReadFloat(), r => r.ReadDouble(),
            r => r.ReadString(), r => r.ReadBytesWithLength(), r => r.Read<TextMessage>(), r => r.Read<ServerInfoResponse>(),
        ];
        for (var i = 0; i < Rounds; i++)
        {
            var reader = new NetworkReader(RandomBytes(24));
            try
            {
                while (reader.Remaining > 0)
                {
                    reads[_random.Next(reads.Length)](reader);
                }
            }
            catch (NetworkReaderException)
            {
                // Refusing the bytes is the one allowed failure.
            }
        }
    }

    private byte[] RandomBytes(int maxLength)
    {
        // The upper bound of Next is exclusive, so the length runs from 0 to maxLength inclusive
        // and empty input is covered too.
        var bytes = new byte[_random.Next(0, maxLength + 1)];
        _random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Changes the array in place, which must not be empty. One draw in three has no case and
    /// leaves the packet intact, so that some packets still read back.
    /// </summary>
    private void Mutate(byte[] bytes)
    {
        switch (_random.Next(3))
        {
            case 0:
                // The mask is 1 to 255 and never 0, so the XOR surely changes the byte.
                bytes[_random.Next(bytes.Length)] ^= (byte)_random.Next(1, 256);
                break;
            case 1:
                Array.Clear(bytes, _random.Next(bytes.Length), 1);
                break;
        }
    }

    /// <summary>
    /// Overwrites the first four bytes with an id from _ids, in place. Bodies too short to hold an
    /// id, and about a quarter of the others, keep their random start.
    /// </summary>
    private byte[] WithHeader(byte[] body)
    {
        if (body.Length < 4 || _random.Next(4) == 0)
        {
            return body;
        }
        BitConverter.GetBytes(_ids[_random.Next(_ids.Length)]).CopyTo(body, 0);
        return body;
    }
}
