namespace Kova.Networking.Messages;

/// <summary>The wire id of a message type: the 32-bit FNV-1a hash of the UTF-8 bytes of its full name.</summary>
/// <remarks>
/// A hash of the name keeps ids stable across builds and processes without a shared table; renaming or
/// moving a message type changes its id, so both ends must run the same message types.
/// </remarks>
public static class MessageId
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>The id of the message type <typeparamref name="T"/>.</summary>
    public static uint Of<T>() where T : struct, INetworkMessage => Cache<T>.Id;

    /// <summary>The id of a type.</summary>
    public static uint Of(Type type) => Hash(type.FullName ?? type.Name);

    /// <summary>FNV-1a (32 bits) over the UTF-8 bytes of a text.</summary>
    public static uint Hash(string text)
    {
        var hash = OffsetBasis;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= Prime;
        }
        return hash;
    }

    private static class Cache<T>
    {
        public static readonly uint Id = Of(typeof(T));
    }
}
