using System.Security.Cryptography;

namespace Skein.Server;

/// <summary>Five-character upper-case room codes from an alphabet without look-alike characters.</summary>
public static class RoomCodes
{
    /// <summary>Letters and digits without I, O, 0 and 1, which read alike.</summary>
    public const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    /// <summary>The length of every code.</summary>
    public const int Length = 5;

    /// <summary>Whether the text is a code this relay could have given: the right length, only the alphabet's characters.</summary>
    public static bool IsWellFormed(string? code) => code is { Length: Length } && code.All(Alphabet.Contains);

    /// <summary>A random code that the predicate does not reject.</summary>
    public static string Next(Func<string, bool> isTaken)
    {
        while (true)
        {
            var code = RandomNumberGenerator.GetString(Alphabet, Length);
            if (!isTaken(code))
            {
                return code;
            }
        }
    }
}
