/*
 * Parses each YAML file of the Kubernetes deploy folder once into a static table keyed by file
 * name, then compares the manifests with one another and with the defaults of RelayOptions and
 * BalancerOptions. The tests reach fields through Node, which wraps a parsed value and lets a path
 * be followed even where a field is absent. Container is the shortcut to a deployment's only
 * container. Nothing is changed after loading, so the tests can share the table.
 */
using Skein.Server.Balancer;
using YamlDotNet.Serialization;

namespace Skein.Server.Tests.Deploy;

/// <summary>
/// The Kubernetes manifests read as the cluster would: no schema linter installs here, so the fields a
/// working deployment depends on are checked against each other and against the programs' own settings.
/// </summary>
public class KubernetesManifestTests
{
    /// <summary>
    /// Must stay above Manifests: static fields are initialised in textual order, and Manifests
    /// reads this one.
    /// </summary>
    private static readonly string Folder = Path.Combine(RepositoryRoot(), "src", "Skein.Server", "deploy", "kubernetes");

    /// <summary>
    /// A file that does not parse fails the type's initialisation, and with it all tests of this
    /// class, not just those that use the file.
    /// </summary>
    private static readonly Dictionary<string, Node> Manifests = Directory.GetFiles(Folder, "*.yaml")
        .ToDictionary(f => Path.GetFileName(f), f => new Node(new DeserializerBuilder().Build().Deserialize<object>(File.ReadAllText(f))));

    [Fact]
    public void The_kustomization_applies_every_manifest_and_each_names_its_kind()
    {
        // Comparing the sorted lists catches both mistakes: a manifest the kustomization does not
        // list, and a listed name with no file.
        var resources = Manifests["kustomization.yaml"]["resources"].Items.Select(r => r.Text).Order();
        Assert.Equal(Manifests.Keys.Where(k => k != "kustomization.yaml").Order(), resources);
        foreach (var (file, manifest) in Manifests.Where(m => m.Key != "kustomization.yaml"))
        {
            Assert.False(string.IsNullOrEmpty(manifest["apiVersion"].Text), file);
            Assert.Contains(manifest["kind"].Text, new[] { "Deployment", "Service" });
            Assert.False(string.IsNullOrEmpty(manifest["metadata"]["name"].Text), file);
        }
    }

    [Theory]
    [InlineData("relay-deployment.yaml", "SKEIN_Relay__AuthenticationKey")]
    [InlineData("relay-deployment.yaml", "SKEIN_Balancer__RegistrationKey")]
    [InlineData("balancer-deployment.yaml", "SKEIN_Balancer__RegistrationKey")]
    public void Keys_come_from_the_secret_and_never_stand_in_a_manifest(string file, string variable)
    {
        var env = Container(file)["env"].Items;
        var key = Assert.Single(env, e => e["name"].Text == variable);
        Assert.Equal("skein-keys", key["valueFrom"]["secretKeyRef"]["name"].Text);
        // Covers more than the variable asked for: an entry of this container whose name ends in
        // Key may not carry a literal value.
        Assert.All(env.Where(e => e["name"].Text!.EndsWith("Key", StringComparison.Ordinal)), e => Assert.True(e["value"].IsMissing));
    }

    [Theory]
    [InlineData("relay-deployment.yaml")]
    [InlineData("balancer-deployment.yaml")]
    public void A_deployment_selects_its_own_pods_and_is_ready_when_health_answers(string file)
    {
        var desired = Manifests[file][Desired];
        var labels = desired["template"]["metadata"]["labels"];
        // The selector has to be a subset of the pod labels; the pods may carry further labels
        // without failing this.
        Assert.All(desired["selector"]["matchLabels"].Pairs, p => Assert.Equal(p.Value.Text, labels[p.Key].Text));
        var probe = Container(file)["readinessProbe"]["httpGet"];
        Assert.Equal(RelayHost.HealthPath, probe["path"].Text);
        // The probe gives its port by name, so that name has to be among the container's named
        // ports.
        Assert.Contains(probe["port"].Text, Container(file)["ports"].Items.Select(p => p["name"].Text));
    }

    [Fact]
    public void The_ports_are_the_programs_own_and_the_balancer_service_reaches_the_balancer_pods()
    {
        var relay = new RelayOptions();
        var relayPorts = Container("relay-deployment.yaml")["ports"].Items.Select(p => $"{p["containerPort"].Text}/{p["protocol"].Text}").Order();
        // Every link manager after the first needs its port open, or a device sent there never links.
        var managers = int.Parse(Container("relay-deployment.yaml")["env"].Items.Single(e => e["name"].Text == "SKEIN_Relay__LinkManagers")["value"].Text!, System.Globalization.CultureInfo.InvariantCulture);
        // The first manager is left out because it needs no port beyond those listed below. With
        // LinkManagers at 3 this yields LinkManagerPort and the port after it; with 1 it yields
        // none, and 0 would make Range throw.
        var managerPorts = Enumerable.Range(relay.LinkManagerPort, managers - 1).Select(p => $"{p}/UDP");
        Assert.Equal(new[] { $"{relay.ServerPort}/UDP", $"{relay.TcpPort}/TCP", $"{relay.PunchPort}/UDP", $"{relay.EndpointServerPort}/TCP" }.Concat(managerPorts).Order(), relayPorts);

        var service = Manifests["balancer-service.yaml"][Desired];
        var pods = Manifests["balancer-deployment.yaml"][Desired]["template"]["metadata"]["labels"];
        Assert.All(service["selector"].Pairs, p => Assert.Equal(p.Value.Text, pods[p.Key].Text));
        // Follows the path of a request: the service port names a target port, that name picks the
        // container port, and its number must be the balancer's default.
        var port = Assert.Single(service["ports"].Items);
        var target = Assert.Single(Container("balancer-deployment.yaml")["ports"].Items, p => p["name"].Text == port["targetPort"].Text);
        Assert.Equal(new BalancerOptions().Port.ToString(System.Globalization.CultureInfo.InvariantCulture), target["containerPort"].Text);

        // The URL is compared as text, so renaming the service, changing its port or dropping the
        // final slash has to be matched in the relay's deployment.
        var url = Container("relay-deployment.yaml")["env"].Items.Single(e => e["name"].Text == "SKEIN_Balancer__Url")["value"].Text;
        Assert.Equal($"http://{Manifests["balancer-service.yaml"]["metadata"]["name"].Text}:{port["port"].Text}/", url);
    }

    // Kubernetes' own key for the state an object should have.
    private const string Desired = "spec";

    /// <summary>
    /// Fails when a pod has more than one container, so adding a second one means choosing by name
    /// here.
    /// </summary>
    private static Node Container(string file) => Assert.Single(Manifests[file][Desired]["template"][Desired]["containers"].Items);

    private static string RepositoryRoot()
    {
        // Starts at the test's output folder and climbs until the solution file is found. Parent
        // is null above the drive's root, which ends the loop and leads to the exception.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Kova.slnx")))
        {
            folder = folder.Parent;
        }
        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository root (Kova.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>One value of a parsed YAML document; a missing field reads as a missing node, not an exception.</summary>
    private sealed class Node(object? value)
    {
        public bool IsMissing => value is null;

        /// <summary>
        /// Scalars are deserialised as strings when the target is object, so port numbers are
        /// compared as text. A map or a list gives null.
        /// </summary>
        public string? Text => value as string;

        /// <summary>
        /// A missing key, or a value that is no map, gives a Node around null, so a chain of keys
        /// can run on and the assertion at its end reports the failure.
        /// </summary>
        public Node this[string key] => new(value is Dictionary<object, object> map && map.TryGetValue(key, out var v) ? v : null);

        /// <summary>
        /// Empty when the value is no list, so a missing section fails in Assert.Single instead of
        /// as a null reference.
        /// </summary>
        public List<Node> Items => value is List<object> list ? list.Select(i => new Node(i)).ToList() : [];

        public IEnumerable<(string Key, Node Value)> Pairs =>
            value is Dictionary<object, object> map ? map.Select(p => ((string)p.Key, new Node(p.Value))) : [];
    }
}
