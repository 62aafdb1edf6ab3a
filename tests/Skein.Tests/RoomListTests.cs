/*
 * Covers the room list on its way from compressed text to Room objects. Decompress takes base64
 * whose first four bytes state the unpacked length and whose rest is a gzip stream; FromJson then
 * parses the resulting array. The failure tests fix which exception each kind of bad input raises,
 * and that a stated length is checked before memory is spent on it.
 */
using System.Text.Json;

namespace Skein.Tests;

public class RoomListTests
{
    // Made with another gzip implementation: a 217-byte list of one room.
    private const string Compressed =
        "2QAAAB+LCAAAAAAAAgM9jk8LgkAQxb+KzHkJ7Q/aniPwYFinQDws7WQLuiuzWyTid2+Mcub0frz3eNUIHumFdFIdgoQjGa2GqJmVgE69y1YNSB5kEoufNddsPF/TsoA/" +
        "OqigGBaqjxKGD+fD7NoKuLUGbeB8tRP7mvWTiMFSuxFAyCK3dwdyhN5RAJnyCUCre2fY/GVZnPEEpTWh5yAk63QV8yfLigs2xlnunKb6AxGl4FHZAAAA";

    [Fact]
    public void A_compressed_room_list_decodes_into_its_rooms()
    {
        // The text comes from another gzip implementation, so this checks the format itself and
        // not just that Compress and Decompress agree.
        var rooms = JsonUtilityHelper.FromJson<Room>(Compressed.Decompress());
        var room = Assert.Single(rooms);
        Assert.Equal("Friday game", room.serverName);
        Assert.Equal(10, room.maxPlayers);
        Assert.Equal("QX7PM", room.serverId);
        Assert.Equal("Map 1", room.serverData);
        Assert.Equal(4, room.hostId);
        Assert.Equal(new[] { 5, 9 }, room.clients);
        Assert.Equal(3, room.currentPlayers);
        Assert.Equal(7777, room.relayInfo!.port);
        Assert.Equal(8080, room.relayInfo.endpointPort);
        Assert.Equal("127.0.0.1", room.relayInfo.address);
        Assert.Equal(SkeinRegions.Europe, room.relayInfo.serverRegion);
    }

    [Fact]
    public void Compress_and_decompress_round_trip_any_text()
    {
        const string text = "[{\"serverName\":\"Ünïcode ♠\"}]";
        // The umlaut and the spade take more than one byte in UTF-8, so a length counted in
        // characters would not match the stream.
        Assert.Equal(text, text.Compress().Decompress());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16 * 1024 * 1024 + 1)]
    public void A_stated_length_that_is_negative_or_beyond_16_MiB_is_refused(int length)
    {
        var block = Convert.FromBase64String("[]".Compress());
        // Overwrites only the length in front and leaves the gzip stream intact, so the refusal
        // can come from nothing else.
        BitConverter.TryWriteBytes(block.AsSpan(0, 4), length);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => Convert.ToBase64String(block).Decompress());
        // Staying under 1 MiB shows that no buffer of the stated size was made before the check.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_stated_length_that_disagrees_with_the_stream_is_refused(int delta)
    {
        var block = Convert.FromBase64String("[1,2,3]".Compress());
        // The text is 7 bytes long. Delta 1 states 8, more than the stream gives, and delta 3
        // states 4, fewer than it gives; both must fail, or a list could be padded or cut off
        // unnoticed.
        BitConverter.TryWriteBytes(block.AsSpan(0, 4), 7 + (delta == 1 ? 1 : -3));
        Assert.Throws<InvalidDataException>(() => Convert.ToBase64String(block).Decompress());
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("BQAAAAECAwQF")]
    public void Broken_room_lists_fail(string text)
    {
        var error = Record.Exception(() => text.Decompress());
        // Bad base64 gives a FormatException and a bad block an InvalidDataException, so a caller
        // has two types to catch.
        Assert.True(error is FormatException or InvalidDataException, error?.GetType().Name);
    }

    [Theory]
    [InlineData("{\"Items\":[]}")]
    [InlineData("[1,2")]
    [InlineData("")]
    public void Json_that_is_not_an_array_is_rejected_with_its_message(string json)
    {
        // An object, an array without its closing bracket and empty text are all turned away with
        // the same message.
        var error = Assert.Throws<ArgumentException>(() => JsonUtilityHelper.FromJson<Room>(json));
        Assert.StartsWith("The input json string is not a Json Array", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Malformed_json_inside_the_brackets_fails()
    {
        // The brackets are there, so the array check passes and the parser's own exception comes
        // through for the wrongly typed field.
        Assert.Throws<JsonException>(() => JsonUtilityHelper.FromJson<Room>("[{\"maxPlayers\":\"ten\"}]"));
    }

    [Fact]
    public void ToJson_wraps_the_array_in_an_Items_object()
    {
        var rooms = new[] { new Room { serverId = "ABCDE", relayInfo = new RelayAddress { port = 1, serverRegion = SkeinRegions.Asia } } };
        var json = JsonUtilityHelper.ToJson(rooms);
        // Unset fields are written as null and not left out.
        Assert.StartsWith("{\"Items\":[{\"serverName\":null,", json, StringComparison.Ordinal);
        Assert.Contains("\"serverRegion\":4", json, StringComparison.Ordinal);
        Assert.Contains('\n', JsonUtilityHelper.ToJson(rooms, true));

        using var doc = JsonDocument.Parse(json);
        // The two helpers are not inverses: ToJson writes an object around the array and FromJson
        // accepts only a bare array, so the inner array is taken out before reading.
        var inner = doc.RootElement.GetProperty("Items").GetRawText();
        Assert.Equal("ABCDE", JsonUtilityHelper.FromJson<Room>(inner)[0].serverId);
    }
}
