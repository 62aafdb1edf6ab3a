namespace Skein.Server;

/// <summary>Why the relay refused or closed a link.</summary>
public enum RefusalReason
{
    /// <summary>The relay holds its most links.</summary>
    LinkLimit,

    /// <summary>Too many links have not yet answered with the key.</summary>
    UnauthenticatedLimit,

    /// <summary>The address holds its most links.</summary>
    AddressLimit,

    /// <summary>The address sent too many wrong keys and waits out its lockout.</summary>
    AddressLockedOut,

    /// <summary>The link answered with a wrong key.</summary>
    WrongKey,

    /// <summary>The link did not answer with the key in time.</summary>
    AuthenticationTimeout,

    /// <summary>The link asked for too many unknown room codes.</summary>
    UnknownCodes,

    /// <summary>The relay is shutting down.</summary>
    Stopping,
}
