namespace Skein.Server;

/// <summary>How a message travels on a link: the link layer's channel number and delivery method.</summary>
public readonly record struct LinkChannel(byte Number, byte Method)
{
    /// <summary>Channel 0, reliable and ordered: every message the relay itself writes.</summary>
    public static readonly LinkChannel Control = new(0, 2);
}
