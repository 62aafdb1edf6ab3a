namespace Skein;

/// <summary>What a browser asks a room's host for through the relay.</summary>
public enum ViewerRequestKind : byte
{
    /// <summary>A PIN, to open a session.</summary>
    Operate = 0,

    /// <summary>A command of a session.</summary>
    Command = 1,
}
