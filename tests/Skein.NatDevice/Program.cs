/*
 * Runs one networked device as a console program that another process drives with text lines. It
 * builds the app and its transports, then sends the transport's events to standard output through
 * Say. A background task only reads input into a queue; the main loop takes commands from it,
 * steps the app, and prints new log lines and changes of link state and room code. The transport
 * is thus called from the main loop and not from the reading task.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Networking.Transports;
using Kova.Testing;
using Skein;

// Arguments: relay address, relay UDP port, relay HTTP port, key. Standard input: "host", "join CODE",
// "send HEX" (member), "reply ID HEX" (host), "quit". Standard output: one line per event and per log line.
var deployment = new Dictionary<string, string?>
{
    [DeploymentSettings.RelayHost] = args[0],
    [DeploymentSettings.RelayPort] = args[1],
    [DeploymentSettings.RelayEndpointPort] = args[2],
    [DeploymentSettings.RelayAuthenticationKey] = args[3],
};
using var test = new TestApplication(deployment);
var app = test.App;
// Assigned inside the RunAsCurrent callback below, which has to run before the event handlers are
// attached.
SkeinTransport skein = null!;
var output = Console.Out;
void Say(string line)
{
    output.WriteLine(line);
    output.Flush();
}

app.RunAsCurrent(() =>
{
    var relay = new SceneObject("relay");
    var direct = new SceneObject("direct").AddComponent(new ReliableUdpTransport { Port = 0 });
    app.AddEarlyUpdate(direct.ServerEarlyUpdate);
    app.AddLateUpdate(direct.ServerLateUpdate);
    var inner = relay.AddComponent(new ReliableUdpTransport { disconnectTimeoutMs = 3000, reconnectDelayMs = 200, maxConnectAttempts = 5 });
    skein = relay.AddComponent(new SkeinTransport { clientToServerTransport = inner, useNATPunch = true });
    relay.AddComponent(new SkeinDirectConnectModule { directConnectTransport = direct });
});
skein.OnClientConnected = () => Say("client connected " + skein.ClientPath);
// Data is printed as hex without separators, the same form that "send" and "reply" take.
skein.OnClientDataReceived = (data, _) => Say("client data " + Convert.ToHexString(data));
skein.OnClientDisconnected = () => Say("client disconnected");
skein.OnServerConnected = id => Say("server connected " + id.ToString(CultureInfo.InvariantCulture));
skein.OnServerDataReceived = (id, data, _) => Say($"server data {id} {Convert.ToHexString(data)}");
skein.OnServerDisconnected = id => Say("server disconnected " + id.ToString(CultureInfo.InvariantCulture));
app.AddEarlyUpdate(() => skein.ClientEarlyUpdate());
app.AddLateUpdate(() => skein.ClientLateUpdate());

var commands = new BlockingCollection<string>();
// ReadLine blocks until a line arrives, so it runs apart from the frame loop and hands lines over
// through the queue.
_ = Task.Run(() =>
{
    while (Console.In.ReadLine() is { } line)
    {
        commands.Add(line);
    }
    // The end of input counts as "quit", so the program stops when its parent closes the pipe.
    commands.Add("quit");
});

var logged = 0;
var code = "";
var ready = false;
while (true)
{
    // Without a timeout TryTake returns false at once on an empty queue, so waiting for input
    // never holds up a frame.
    while (commands.TryTake(out var command))
    {
        var parts = command.Split(' ');
        switch (parts[0])
        {
            case "quit":
                return 0;
            case "host":
                app.RunAsCurrent(skein.ServerStart);
                break;
            case "join":
                app.RunAsCurrent(() => skein.ClientConnect(parts[1]));
                break;
            case "send":
                app.RunAsCurrent(() => skein.ClientSend(new ArraySegment<byte>(Convert.FromHexString(parts[1]))));
                break;
            case "reply":
                // For example, "reply 1 A5" sends the single byte 0xA5 to connection 1.
                app.RunAsCurrent(() => skein.ServerSend(int.Parse(parts[1], CultureInfo.InvariantCulture), new ArraySegment<byte>(Convert.FromHexString(parts[2]))));
                break;
        }
    }
    test.Step(1f / 60);
    var lines = test.Log.Lines;
    // The index lives outside the main loop and counts the lines already printed, so each pass
    // prints only what was added since.
    for (; logged < lines.Count; logged++)
    {
        Say("log " + lines[logged].Text);
    }
    // "ready" each time the link is up again with the punch socket.
    var linked = skein.IsAuthenticated() && skein.IsNATPunchReady;
    // A lost link only resets the flag without printing, which lets the next link print "ready"
    // again.
    if (linked != ready)
    {
        ready = linked;
        if (linked)
        {
            Say("ready");
        }
    }
    // Any change is printed, so a code that is cleared gives a line too.
    if (skein.serverId != code)
    {
        code = skein.serverId;
        Say("room " + code);
    }
    // About one frame of real time, which keeps the 1/60 s steps close to the clock and the loop
    // from using a full core.
    Thread.Sleep(15);
}
