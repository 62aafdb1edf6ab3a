using Kova.Networking.Messages;
using Kova.Sharing;

namespace Kova.Tests.Sharing;

/// <summary>
/// A message's wire id is the hash of its full type name, so a rename or a namespace move silently cuts it off
/// from devices on the older build. These ids are what the peers out there expect.
/// </summary>
public sealed class MessageWireIdTests
{
    public static readonly TheoryData<string, uint> Pinned = new()
    {
        { "Kova.Sharing.DiscoveryRequest", 0x2F8D79D1u },
        { "Kova.Sharing.DiscoveryResponse", 0x5A15B50Fu },
        { "Kova.Sharing.Protocol.AdminPinAnswerMessage", 0x67ADE46Fu },
        { "Kova.Sharing.Protocol.AdminPinMessage", 0xC62D1A2Du },
        { "Kova.Sharing.Protocol.DecreasedLevelMessage", 0xD47E2945u },
        { "Kova.Sharing.Protocol.IncreasedLevelMessage", 0x0AB28081u },
        { "Kova.Sharing.Protocol.NextLevelStartedMessage", 0xCE2C7A21u },
        { "Kova.Sharing.Protocol.TimeSliderMessage", 0x8632959Fu },
        { "Kova.Sharing.Protocol.ToggledPlayMessage", 0x39E774A1u },
        { "Kova.Sharing.Protocol.TournamentMessage", 0xA855B9BAu },
        { "Kova.Sharing.Protocol.TournamentRuntimeMessage", 0x18ADA134u },
    };

    private static IEnumerable<Type> SharingMessages =>
        typeof(TournamentClient).Assembly.GetTypes().Where(t => t.IsValueType && typeof(INetworkMessage).IsAssignableFrom(t));

    [Theory]
    [MemberData(nameof(Pinned))]
    public void Every_sharing_message_keeps_its_wire_id(string fullName, uint id)
    {
        var type = Assert.Single(SharingMessages, t => t.FullName == fullName);

        Assert.Equal(id, MessageId.Of(type));
    }

    [Fact]
    public void Every_sharing_message_is_pinned()
    {
        var pinned = Pinned.Select(row => (string)row[0]).Order();

        Assert.Equal(pinned, SharingMessages.Select(t => t.FullName!).Order());
    }
}
