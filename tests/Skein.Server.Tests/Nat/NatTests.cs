/*
 * Runs a host and a member behind real NAT and checks which path joins them: direct where the
 * routers keep ports, through the relay where they randomise them. Each test makes its own lab,
 * starts the relay before the devices, and lets HostAndJoin bring both into one room. The devices
 * are steered by text commands and judged by the lines they print. DataBothWays then proves that
 * the path carries data, also after a relay restart or a cut.
 */
namespace Skein.Server.Tests.Nat;

// Real NATs made of network namespaces; one lab at a time, each test bounded by its waits.
[Collection(nameof(NatTests))]
public class NatTests
{
    /// <summary>
    /// Puts the host in home A and the member in home B and returns once both sides report the
    /// join. The path is the word the member prints, "direct" or "relay", so joining the other way
    /// fails the wait.
    /// </summary>
    private static (LabProcess Host, LabProcess Member, string Code) HostAndJoin(NatLab lab, string path)
    {
        var host = lab.StartDevice('a');
        var member = lab.StartDevice('b');
        host.Send("host");
        // "room " and a code of five characters make 10, so "room ABCDE" passes and the slice from
        // 5 gives ABCDE.
        var code = host.WaitFor(l => l.StartsWith("room ", StringComparison.Ordinal) && l.Length == 10, "room code")[5..];
        member.Send("join " + code);
        member.WaitFor("client connected " + path, "a join " + path, 30);
        host.WaitFor("server connected 1", "the member at the host");
        return (host, member, code);
    }

    private static void DataBothWays(LabProcess host, LabProcess member, string hex)
    {
        // Taken before sending, so that lines from an earlier exchange cannot satisfy these waits.
        var (hostMark, memberMark) = (host.Mark, member.Mark);
        member.Send("send " + hex);
        host.WaitFor(l => l.StartsWith("server data ", StringComparison.Ordinal) && l.EndsWith(" " + hex, StringComparison.Ordinal), "the member's data", from: hostMark);
        // The third word is the member's id: "server data 1 A1B2" gives 1, which the reply needs
        // as its target.
        var id = host.Lines.Skip(hostMark).Last(l => l.StartsWith("server data ", StringComparison.Ordinal)).Split(' ')[2];
        // The answer is the data doubled, A1B2 coming back as A1B2A1B2, so it cannot be mistaken
        // for a plain echo.
        host.Send($"reply {id} {hex}{hex}");
        member.WaitFor($"client data {hex}{hex}", "the host's data", from: memberMark);
    }

    [NatFact]
    public void Behind_endpoint_independent_nats_host_and_member_meet_directly_at_their_public_endpoints()
    {
        using var lab = new NatLab(NatKind.EndpointIndependentWithFirewall);
        var relay = lab.StartRelay();
        // Checked without a wait, so the text has to be there by the time StartRelay returns.
        Assert.Contains(relay.Lines, l => l.Contains("punch on UDP port 7778", StringComparison.Ordinal));
        var (host, member, code) = HostAndJoin(lab, "direct");

        // The host is named at its router's public address, not its home one.
        member.WaitFor($"log Skein | Joined room {code} directly; the host is at {NatLab.RouterAddress('a')}:", "the direct log line");
        host.WaitFor($"log Skein | Member 1 joined room {code} directly.", "the host's log line");
        DataBothWays(host, member, "A1B2");
    }

    [NatTheory]
    [InlineData(NatKind.Random)]
    [InlineData(NatKind.FullyRandom)]
    public void Behind_port_randomising_nats_the_member_falls_back_to_the_relay(NatKind kind)
    {
        using var lab = new NatLab(kind);
        lab.StartRelay();
        var (host, member, code) = HostAndJoin(lab, "relay");

        member.WaitFor("log Skein | The direct connection did not come up; joining through the relay.", "the fall-back line");
        member.WaitFor($"log Skein | Joined room {code} through the relay.", "the relayed log line");
        DataBothWays(host, member, "C3D4");
    }

    [NatFact]
    public void After_a_relay_restart_the_host_is_back_under_the_same_code_and_joined_again()
    {
        using var lab = new NatLab(NatKind.Random);
        lab.StartRelay();
        var (host, member, code) = HostAndJoin(lab, "relay");

        // Marked before the relay stops, so the waits below see only what the restart causes and
        // not the first "ready" or the first join.
        var (hostMark, memberMark) = (host.Mark, member.Mark);
        lab.StopRelay();
        member.WaitFor("client disconnected", "the member to lose the room", from: memberMark);
        lab.StartRelay();
        host.WaitFor($"log Skein | Back on the relay; asking for room {code} again.", "the host's rejoin", 40, hostMark);
        // A new "room" line would mean the host was given a room afresh instead of getting its old
        // code back.
        Assert.DoesNotContain(host.Lines.Skip(hostMark), l => l.StartsWith("room ", StringComparison.Ordinal));

        // The join is sent only once the member is linked again, as the restart cost it its link.
        member.WaitFor("ready", "the member's link again", 40, memberMark);
        memberMark = member.Mark;
        member.Send("join " + code);
        member.WaitFor("client connected relay", "the join after the restart", 30, memberMark);
        DataBothWays(host, member, "E5F6");
    }

    [NatFact]
    public void A_direct_path_cut_mid_session_is_joined_again_through_the_relay()
    {
        using var lab = new NatLab(NatKind.EndpointIndependentWithFirewall);
        lab.StartRelay();
        var (host, member, code) = HostAndJoin(lab, "direct");
        // Shows the direct path carrying data before it is cut, so the later disconnect is due to
        // the cut.
        DataBothWays(host, member, "0102");

        var memberMark = member.Mark;
        lab.CutBetweenHomes();
        member.WaitFor("client disconnected", "the member to notice the cut", 20, memberMark);
        member.WaitFor($"log Skein | The direct path to room {code} broke; joining it again goes through the relay.", "the fall-back line", from: memberMark);
        // The member does not rejoin by itself here; the test sends the join, and the routers
        // still allow the relay's address.
        member.Send("join " + code);
        member.WaitFor("client connected relay", "the relayed join", 20, memberMark);
        DataBothWays(host, member, "0304");
    }
}
