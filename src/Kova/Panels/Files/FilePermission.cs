namespace Kova.Panels.Files;

/// <summary>The answer of the file picker about reading and writing the user's files.</summary>
public enum FilePermission
{
    /// <summary>The user refused; asking again changes nothing.</summary>
    Denied = 0,

    /// <summary>Reading and writing is allowed.</summary>
    Granted = 1,

    /// <summary>The user has not been asked yet.</summary>
    ShouldAsk = 2,
}
