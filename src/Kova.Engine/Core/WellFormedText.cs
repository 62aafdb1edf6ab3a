namespace Kova.Engine.Core;

/// <summary>Makes texts from files and peers well formed: a lone surrogate becomes U+FFFD, so every encoder can write them.</summary>
public static class WellFormedText
{
    /// <summary>The replacement for a lone surrogate.</summary>
    public const char Replacement = '\uFFFD';

    /// <summary>The text itself when it is well formed, else a copy with each lone surrogate replaced.</summary>
    public static string Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bad = FirstLoneSurrogate(text);
        if (bad < 0)
        {
            return text;
        }
        var chars = text.ToCharArray();
        for (var i = bad; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(chars[i]))
            {
                chars[i] = Replacement;
            }
        }
        return new string(chars);
    }

    /// <summary>True when the text holds no lone surrogate.</summary>
    public static bool IsWellFormed(string text) => FirstLoneSurrogate(text) < 0;

    private static int FirstLoneSurrogate(string text)
    {
        // Most texts hold no surrogate at all; the vectorised search skips them quickly.
        var i = text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF');
        while (i >= 0 && i < text.Length)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var next = text.AsSpan(i + 2).IndexOfAnyInRange('\uD800', '\uDFFF');
                i = next < 0 ? -1 : i + 2 + next;
                continue;
            }
            return i;
        }
        return -1;
    }
}
