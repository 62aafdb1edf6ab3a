/*
 * Splits style sheet text into tokens in a single pass from left to right. Tokenize looks at the
 * current character, and often one or two beyond it, to choose a branch; the Read methods add
 * their tokens to the shared list and return the index at which scanning resumes. The order of the
 * branches matters, because a sign or a dot may start a number, a name or a plain delimiter.
 * Malformed strings, comments and url( calls are reported if an error list is given, and scanning
 * continues.
 */
using System.Globalization;
using System.Text;

namespace Kova.UI.Styles;

/// <summary>First stage of the style sheet parser: text to tokens (comments dropped).</summary>
public static class StyleTokenizer
{
    /// <summary>Splits <paramref name="text"/> into tokens; the last one is always <see cref="StyleTokenKind.End"/>.</summary>
    public static List<StyleToken> Tokenize(string text, List<StyleError>? errors = null)
    {
        var tokens = new List<StyleToken>();
        var i = 0;
        var line = 1;
        while (i < text.Length)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                // A whole run becomes one token, carrying the line on which the run starts, so it
                // is added before the line breaks are counted.
                tokens.Add(new StyleToken(StyleTokenKind.Whitespace, " ", 0, "", line));
                while (i < text.Length && char.IsWhiteSpace(text[i]))
                {
                    line += text[i] == '\n' ? 1 : 0;
                    i++;
                }
            }
            else if (c == '/' && Peek(text, i + 1) == '*')
            {
                var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (end < 0)
                {
                    errors?.Add(new StyleError(line, "unterminated comment"));
                    // Chosen so that end + 2 is the text length, which makes the rest of the text
                    // part of the comment and ends the loop.
                    end = text.Length - 2;
                }
                line += Count(text, i, end + 2, '\n');
                i = end + 2;
            }
            else if (c is '"' or '\'')
            {
                i = ReadString(text, i, line, tokens, errors);
            }
            else if (char.IsDigit(c) || (c == '.' && char.IsDigit(Peek(text, i + 1))) ||
                     ((c is '-' or '+') && (char.IsDigit(Peek(text, i + 1)) || (Peek(text, i + 1) == '.' && char.IsDigit(Peek(text, i + 2))))))
            {
                // A sign belongs to the number only when a digit, or a dot and a digit, follows:
                // "-5" and "-.5" come here, "-a" goes on to the name branch.
                i = ReadNumber(text, i, line, tokens);
            }
            else if (IsNameStart(c) || (c == '-' && (IsNameStart(Peek(text, i + 1)) || Peek(text, i + 1) == '-')))
            {
                // A leading "--" is accepted as a name, which lets custom properties such as
                // "--gap" arrive as one Ident token.
                i = ReadIdent(text, i, line, tokens, errors);
            }
            else if (c == '#' && IsNameChar(Peek(text, i + 1)))
            {
                // The first character after "#" may be a digit, unlike after "@", because colours
                // such as "#00ff00" begin with one.
                var end = ScanName(text, i + 1);
                tokens.Add(new StyleToken(StyleTokenKind.Hash, text[(i + 1)..end], 0, "", line));
                i = end;
            }
            else if (c == '@' && IsNameStart(Peek(text, i + 1)))
            {
                var end = ScanName(text, i + 1);
                tokens.Add(new StyleToken(StyleTokenKind.AtKeyword, text[(i + 1)..end], 0, "", line));
                i = end;
            }
            else
            {
                // An opening parenthesis that does not directly follow a name ends up here as a
                // Delim.
                tokens.Add(new StyleToken(Single(c), c.ToString(), 0, "", line));
                i++;
            }
        }
        tokens.Add(new StyleToken(StyleTokenKind.End, "", 0, "", line));
        return tokens;
    }

    private static StyleTokenKind Single(char c) => c switch
    {
        ':' => StyleTokenKind.Colon,
        ';' => StyleTokenKind.Semicolon,
        ',' => StyleTokenKind.Comma,
        '{' => StyleTokenKind.LeftBrace,
        '}' => StyleTokenKind.RightBrace,
        ')' => StyleTokenKind.RightParen,
        _ => StyleTokenKind.Delim,
    };

    private static int ReadString(string text, int i, int line, List<StyleToken> tokens, List<StyleError>? errors)
    {
        var quote = text[i++];
        var sb = new StringBuilder();
        while (i < text.Length && text[i] != quote)
        {
            if (text[i] == '\n')
            {
                errors?.Add(new StyleError(line, "line break inside a string"));
                break;
            }
            // The backslash is dropped and the next character is taken literally, so an escaped
            // quote does not end the string.
            if (text[i] == '\\' && i + 1 < text.Length)
            {
                i++;
            }
            sb.Append(text[i++]);
        }
        if (i >= text.Length)
        {
            errors?.Add(new StyleError(line, "unterminated string"));
        }
        tokens.Add(new StyleToken(StyleTokenKind.String, sb.ToString(), 0, "", line));
        // Steps over the closing quote; the limit covers a string that ran to the end of the text.
        return Math.Min(text.Length, i + 1);
    }

    private static int ReadNumber(string text, int i, int line, List<StyleToken> tokens)
    {
        var start = i;
        if (text[i] is '-' or '+')
        {
            i++;
        }
        // A dot counts only when a digit follows, so "5." yields the number 5 and then a separate
        // "." token.
        while (i < text.Length && (char.IsDigit(text[i]) || (text[i] == '.' && char.IsDigit(Peek(text, i + 1)))))
        {
            i++;
        }
        var numberText = text[start..i];
        // The invariant culture keeps "." as the decimal separator whatever the machine's settings
        // are.
        var value = float.Parse(numberText, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (Peek(text, i) == '%')
        {
            tokens.Add(new StyleToken(StyleTokenKind.Percentage, numberText, value, "%", line));
            return i + 1;
        }
        // A dash cannot start a unit, so "10-5" becomes the numbers 10 and -5. An "e" does start
        // one: "1e3" is 1 with the unit "e3", not 1000.
        if (IsNameStart(Peek(text, i)))
        {
            var end = ScanName(text, i);
            // Lower-casing the unit lets later stages compare it directly with "px" or "deg".
            tokens.Add(new StyleToken(StyleTokenKind.Dimension, numberText, value, text[i..end].ToLowerInvariant(), line));
            return end;
        }
        tokens.Add(new StyleToken(StyleTokenKind.Number, numberText, value, "", line));
        return i;
    }

    private static int ReadIdent(string text, int i, int line, List<StyleToken> tokens, List<StyleError>? errors)
    {
        var end = ScanName(text, i);
        var name = text[i..end];
        if (Peek(text, end) != '(')
        {
            tokens.Add(new StyleToken(StyleTokenKind.Ident, name, 0, "", line));
            return end;
        }
        // The token stands for the name and its "(" together, so the parenthesis is skipped and
        // gets no token of its own.
        tokens.Add(new StyleToken(StyleTokenKind.Function, name, 0, "", line));
        end++;
        if (!name.Equals("url", StringComparison.OrdinalIgnoreCase))
        {
            return end;
        }
        // An unquoted url(...) is one string up to the closing parenthesis.
        var j = end;
        while (j < text.Length && char.IsWhiteSpace(text[j]))
        {
            j++;
        }
        // A quoted argument is left to the main loop, which reads it as an ordinary string.
        if (j < text.Length && text[j] is '"' or '\'')
        {
            return end;
        }
        var close = text.IndexOf(')', j);
        if (close < 0)
        {
            errors?.Add(new StyleError(line, "unterminated url("));
            close = text.Length;
        }
        tokens.Add(new StyleToken(StyleTokenKind.String, text[j..close].Trim(), 0, "", line));
        // Returns the position of the ")" and not the one after it, so the main loop still emits
        // the RightParen that closes the function.
        return close;
    }

    private static int ScanName(string text, int i)
    {
        while (i < text.Length && IsNameChar(text[i]))
        {
            i++;
        }
        return i;
    }

    private static int Count(string text, int from, int to, char c)
    {
        var n = 0;
        for (var k = from; k < Math.Min(to, text.Length); k++)
        {
            n += text[k] == c ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Past the end this gives a NUL character, which passes none of the callers' tests, so they
    /// can look ahead without checking the length.
    /// </summary>
    private static char Peek(string text, int i) => i < text.Length ? text[i] : '\0';

    private static bool IsNameStart(char c) => char.IsLetter(c) || c == '_' || c > 127;

    private static bool IsNameChar(char c) => IsNameStart(c) || char.IsDigit(c) || c == '-';
}
