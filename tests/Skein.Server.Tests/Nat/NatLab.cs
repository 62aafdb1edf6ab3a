/*
 * Builds a small internet out of Linux network namespaces, so that tests can run the real relay
 * and real devices behind real NAT. The constructor lays a bridge as the public network and hangs
 * two routers on it, each with a device space behind it and nftables rules chosen by the NAT kind.
 * Tests then start the relay, start the devices, and may cut the homes apart or stop the relay.
 * Spaces and processes are recorded as they are made, and Dispose works from those two lists.
 * WhyNot tells the test attributes beforehand whether this can work at all.
 */
using System.Diagnostics;
using System.Globalization;

namespace Skein.Server.Tests.Nat;

/// <summary>
/// A public network with a relay and two homes, each a device behind a NAT router, all in network namespaces
/// made for the test and removed with it. Addresses exist only inside them: 198.18.0.0/24 public,
/// 10.231.1.0/24 and 10.231.2.0/24 at home.
/// </summary>
internal sealed class NatLab : IDisposable
{
    public const string RelayAddress = "198.18.0.1";
    public const string Key = "nat-lab-key";
    /// <summary>
    /// StartRelay writes the port numbers out as text in its arguments, so a change here or to the
    /// HTTP port has to be made there too.
    /// </summary>
    private const int RelayPort = 7777;
    private const int RelayHttpPort = 8080;

    /// <summary>
    /// Starts the names of the lab's spaces and interfaces, so that labs of two runs on one machine
    /// are unlikely to collide. It is six characters long, which keeps names such as prefix + "br"
    /// well under Linux's limit of 15 for an interface.
    /// </summary>
    private readonly string _prefix = "kn" + Random.Shared.Next(0x1000, 0xFFFF).ToString("x4", CultureInfo.InvariantCulture);
    private readonly List<string> _spaces = new();
    /// <summary>
    /// Each LabProcess gets this same list, not a copy, so a wait that fails can also print the
    /// output of processes started after it.
    /// </summary>
    private readonly List<LabProcess> _processes = new();

    /// <summary>
    /// When building fails halfway, the caller's using never receives an object to dispose, so the
    /// spaces made so far are removed here before the error goes on.
    /// </summary>
    public NatLab(NatKind kind)
    {
        try
        {
            Build(kind);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Null until StartRelay has seen the start-up line, and again after StopRelay.
    /// </summary>
    public LabProcess? Relay { get; private set; }

    private string Space(string name) => $"{_prefix}-{name}";

    /// <summary>The public address of home A's or B's router.</summary>
    public static string RouterAddress(char home) => home == 'a' ? "198.18.0.11" : "198.18.0.12";

    /// <summary>Whether namespaces can be made here; the reason when not.</summary>
    public static string? WhyNot { get; } = Probe();

    /// <summary>
    /// Runs once, when the type is first used; null means the lab can be built. The tools are
    /// looked for before any is run, because starting a missing program throws instead of giving an
    /// exit code.
    /// </summary>
    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "the NAT tests need root on Linux to make network namespaces";
        }
        if (!OnPath("ip") || !OnPath("nft"))
        {
            return "the NAT tests need ip (iproute2) and nft (nftables)";
        }
        // The process id keeps test processes that probe at the same time from using one name.
        var probe = "knprobe" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var made = Run(["ip", "netns", "add", probe], check: false) == 0;
        // Runs even when the add failed; the exit code is ignored, as there may be nothing to
        // delete.
        Run(["ip", "netns", "del", probe], check: false);
        return made ? null : "network namespaces cannot be made here";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)))
        || File.Exists("/usr/sbin/" + tool) || File.Exists("/sbin/" + tool);

    private void Build(NatKind kind)
    {
        var pub = AddSpace("pub");
        var bridge = _prefix + "br";
        Run(["ip", "-n", pub, "link", "add", bridge, "type", "bridge"]);
        // The relay's address sits on the bridge itself, so a process run in the public space can
        // listen on it.
        Run(["ip", "-n", pub, "addr", "add", RelayAddress + "/24", "dev", bridge]);
        Run(["ip", "-n", pub, "link", "set", bridge, "up"]);
        foreach (var home in new[] { 'a', 'b' })
        {
            var router = AddSpace("r" + home);
            var device = AddSpace("h" + home);
            var net = home == 'a' ? "1" : "2";
            // Router's public side on the bridge.
            Veth(_prefix + "w" + home, router, _prefix + "p" + home, pub);
            // Joins the outer end of the router's cable to the bridge; without this the router
            // would reach neither the relay nor the other home.
            Run(["ip", "-n", pub, "link", "set", _prefix + "p" + home, "master", bridge]);
            Run(["ip", "-n", pub, "link", "set", _prefix + "p" + home, "up"]);
            Run(["ip", "-n", router, "addr", "add", RouterAddress(home) + "/24", "dev", _prefix + "w" + home]);
            Run(["ip", "-n", router, "link", "set", _prefix + "w" + home, "up"]);
            // Home network between router and device.
            Veth(_prefix + "l" + home, router, _prefix + "d" + home, device);
            Run(["ip", "-n", router, "addr", "add", $"10.231.{net}.1/24", "dev", _prefix + "l" + home]);
            Run(["ip", "-n", router, "link", "set", _prefix + "l" + home, "up"]);
            Run(["ip", "-n", device, "addr", "add", $"10.231.{net}.2/24", "dev", _prefix + "d" + home]);
            Run(["ip", "-n", device, "link", "set", _prefix + "d" + home, "up"]);
            // The device sends everything beyond its home network to the router. The public space
            // has no route back to 10.231.x.x, so answers arrive only because the router puts its
            // own address on what leaves.
            Run(["ip", "-n", device, "route", "add", "default", "via", $"10.231.{net}.1"]);
            // With forwarding off, the router would take packets for itself but pass none between
            // its two sides.
            Run(["ip", "netns", "exec", router, "sysctl", "-q", "-w", "net.ipv4.ip_forward=1"]);
            Nft(router, RouterRules(kind, _prefix + "w" + home, _prefix + "l" + home));
        }
    }

    private static string RouterRules(NatKind kind, string wan, string lan)
    {
        // Goes straight after the word masquerade: Random gives "masquerade random", and the
        // default gives plain masquerade, which keeps the source port where it is free.
        var flags = kind switch
        {
            NatKind.Random => " random",
            NatKind.FullyRandom => " fully-random",
            _ => "",
        };
        // The two dollar signs make double braces the placeholders, so the single braces of the
        // nft syntax stay as they are. Both filter chains drop by default and let in answers and
        // whatever comes from the home side.
        return $$"""
            table ip nat {
              chain outbound { type nat hook postrouting priority 100; oifname "{{wan}}" masquerade{{flags}}; }
            }
            table inet filter {
              chain forwarding {
                type filter hook forward priority 0; policy drop;
                ct state established,related accept
                iifname "{{lan}}" accept
              }
              chain incoming {
                type filter hook input priority 0; policy drop;
                ct state established,related accept
                iifname "{{lan}}" accept
                iif lo accept
              }
            }
            """;
    }

    // A home router's firewall: what comes from outside passes only as an answer. Dropped unsolicited
    // traffic leaves no connection behind, so an early punch from the peer cannot move the device's port.
    /// <summary>Cuts home A off from home B's router (both ways) while the relay stays reachable.</summary>
    public void CutBetweenHomes()
    {
        var router = Space("ra");
        // Inserted at the head of the chain, not added at its end: the rule that accepts
        // established connections would otherwise pass the running direct path before the drop was
        // reached. This one stops what comes from B's router and the next what goes to it; the
        // relay's address matches neither.
        Run(["ip", "netns", "exec", router, "nft", "insert", "rule", "inet", "filter", "forwarding", "ip", "saddr", RouterAddress('b'), "drop"]);
        Run(["ip", "netns", "exec", router, "nft", "insert", "rule", "inet", "filter", "forwarding", "ip", "daddr", RouterAddress('b'), "drop"]);
    }

    /// <summary>Starts the relay in the public network; its start-up line is awaited.</summary>
    public LabProcess StartRelay()
    {
        // Start puts the process on the list before the wait below, so a relay that never comes up
        // is still killed by Dispose.
        var relay = Start(new LabProcess("relay", Space("pub"), "Skein.Server.dll", _processes,
            "--Relay:ListenAddress=" + RelayAddress, "--Relay:PublicAddress=" + RelayAddress,
            "--Relay:ServerPort=7777", "--Relay:TcpPort=7777", "--Relay:PunchPort=7778", "--Relay:EndpointServerPort=8080",
            "--Relay:AuthenticationKey=" + Key, "--Logging:LogLevel:Default=Information"));
        relay.WaitFor(l => l.Contains("Relay listening", StringComparison.Ordinal), "start-up line");
        Relay = relay;
        return relay;
    }

    /// <summary>Stops the relay, losing its links and rooms.</summary>
    public void StopRelay()
    {
        if (Relay is { } relay)
        {
            // Taken off the list first, so that Dispose does not meet a process already disposed
            // of.
            _processes.Remove(relay);
            relay.Dispose();
            Relay = null;
        }
    }

    /// <summary>Starts a device in home A or B; it is ready once linked with its punch socket.</summary>
    public LabProcess StartDevice(char home)
    {
        // The relay has to be running by now, since the device reports ready only once linked to
        // it; otherwise the wait runs out and fails the test.
        var device = Start(new LabProcess("device " + home, Space("h" + home), "Skein.NatDevice.dll", _processes,
            RelayAddress, RelayPort.ToString(CultureInfo.InvariantCulture), RelayHttpPort.ToString(CultureInfo.InvariantCulture), Key));
        device.WaitFor("ready", "link to the relay");
        return device;
    }

    private LabProcess Start(LabProcess process)
    {
        _processes.Add(process);
        return process;
    }

    private string AddSpace(string name)
    {
        var space = Space(name);
        Run(["ip", "netns", "add", space]);
        // Recorded only after the add succeeded, so Dispose does not try to delete a space that
        // was never made.
        _spaces.Add(space);
        // A new namespace starts with its loopback interface down.
        Run(["ip", "-n", space, "link", "set", "lo", "up"]);
        return space;
    }

    /// <summary>
    /// Both ends are created inside their spaces, so neither name shows up among the machine's own
    /// interfaces.
    /// </summary>
    private static void Veth(string a, string spaceA, string b, string spaceB) =>
        Run(["ip", "link", "add", a, "netns", spaceA, "type", "veth", "peer", "name", b, "netns", spaceB]);

    /// <summary>
    /// Loads the rules from standard input, which "-f -" asks for. The input must be closed after
    /// writing, because nft reads to its end before it applies anything.
    /// </summary>
    private static void Nft(string space, string rules)
    {
        var start = new ProcessStartInfo("ip") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "netns", "exec", space, "nft", "-f", "-" })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        process.StandardInput.Write(rules);
        process.StandardInput.Close();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("nft refused the router rules: " + error);
        }
    }

    /// <summary>
    /// Runs the program named first with the rest as separate arguments, so no shell quoting is
    /// involved. A non-zero exit code throws with the error text, unless check is false; then the
    /// caller gets the code to judge or ignore.
    /// </summary>
    private static int Run(string[] command, bool check = true)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (check && process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{string.Join(' ', command)} failed: {error}");
        }
        return process.ExitCode;
    }

    public void Dispose()
    {
        // Processes go before the spaces: a namespace lives on, even with its name deleted, while
        // a process still runs in it.
        foreach (var process in _processes)
        {
            process.Dispose();
        }
        _processes.Clear();
        // Removing a namespace removes its interfaces, and with them the other ends of their pairs.
        foreach (var space in _spaces)
        {
            // Unchecked, so that one failed delete does not keep the remaining spaces from being
            // removed.
            Run(["ip", "netns", "del", space], check: false);
        }
        _spaces.Clear();
    }
}
