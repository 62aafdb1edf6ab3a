namespace Skein.Server.Tests.Nat;

/// <summary>A table of tests that need the NAT lab: skipped, saying why, where network namespaces cannot be made.</summary>
public sealed class NatTheoryAttribute : TheoryAttribute
{
    public NatTheoryAttribute()
    {
        if (NatLab.WhyNot is { } why)
        {
            Skip = why;
        }
    }
}
