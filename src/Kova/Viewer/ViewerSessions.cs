using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Kova.Viewer;

/// <summary>The remote's session tokens: random, handed out for a right PIN, forgotten when the viewer stops.</summary>
/// <remarks>Safe from any thread. Only a token's hash is kept, and tokens are compared in fixed time.</remarks>
public sealed class ViewerSessions
{
    /// <summary>Random bytes in a token.</summary>
    public const int TokenBytes = 32;

    /// <summary>Sessions kept at most; the oldest goes first.</summary>
    public const int MaxSessions = 256;

    private readonly ConcurrentQueue<byte[]> _order = new();
    private readonly ConcurrentDictionary<string, byte> _hashes = new(StringComparer.Ordinal);

    /// <summary>A new token, as text for a cookie.</summary>
    public string Open()
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(TokenBytes));
        var hash = SHA256.HashData(Convert.FromHexString(token));
        _hashes[Convert.ToHexString(hash)] = 0;
        _order.Enqueue(hash);
        while (_order.Count > MaxSessions && _order.TryDequeue(out var old))
        {
            _hashes.TryRemove(Convert.ToHexString(old), out _);
        }
        return token;
    }

    /// <summary>Whether a token from a cookie is one handed out.</summary>
    public bool IsValid(string? token)
    {
        if (token is null || token.Length != TokenBytes * 2 || !IsHex(token))
        {
            return false;
        }
        var hash = SHA256.HashData(Convert.FromHexString(token));
        // The lookup is by hash: a guess learns nothing of a real token's bytes from the time it takes.
        return _hashes.ContainsKey(Convert.ToHexString(hash));
    }

    /// <summary>Forgets every session.</summary>
    public void Clear()
    {
        _hashes.Clear();
        _order.Clear();
    }

    private static bool IsHex(string s) => s.All(Uri.IsHexDigit);
}
