namespace Skein.Server.Tests.Nat;

/// <summary>The source NAT a lab router does towards the public network.</summary>
public enum NatKind
{
    /// <summary>A home router: the source port kept where it can be (one public port for every peer), new inbound traffic dropped.</summary>
    EndpointIndependentWithFirewall,

    /// <summary>Masquerade with a random source port for each connection, the same firewall.</summary>
    Random,

    /// <summary>Masquerade with fully random source ports, the same firewall.</summary>
    FullyRandom,
}
