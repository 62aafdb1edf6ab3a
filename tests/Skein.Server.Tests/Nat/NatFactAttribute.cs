namespace Skein.Server.Tests.Nat;

/// <summary>A test that needs the NAT lab: skipped, saying why, where network namespaces cannot be made.</summary>
public sealed class NatFactAttribute : FactAttribute
{
    public NatFactAttribute()
    {
        if (NatLab.WhyNot is { } why)
        {
            Skip = why;
        }
    }
}
