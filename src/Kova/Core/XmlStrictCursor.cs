using System.Globalization;

namespace Kova.Core;

/// <summary>Steps through a text exactly in the form our writer makes: tags, nil items, escaped values.</summary>
/// <remarks>
/// Anything the writer never writes (comments, DTDs, other attributes, odd characters, bad values)
/// raises <see cref="GiveUp"/>, and the caller hands the text to the general reader, which alone
/// says what such a text means; so a text this accepts reads the same either way. Nothing here
/// asks to be compiled optimised at once: that would compile it at every start, even in the
/// compiled-ahead build, which is how the library is first read.
/// </remarks>
internal sealed class XmlStrictCursor
{
    private const string RootAttributes = "xmlns:xsi=\"" + XmlRecordWriter.XsiNamespace + "\" xmlns:xsd=\"" + XmlRecordWriter.XsdNamespace + "\"";
    private const string NilAttribute = "xsi:nil=\"true\"";

    private static readonly System.Buffers.SearchValues<char> s_decimal = System.Buffers.SearchValues.Create("0123456789.");

    private readonly string _text;
    private readonly int _end;
    private int _pos;

    /// <summary>A cursor over the whole text.</summary>
    public XmlStrictCursor(string text)
        : this(text, 0, text.Length)
    {
    }

    /// <summary>A cursor over the characters from <paramref name="start"/> up to <paramref name="end"/>, which it never reads past.</summary>
    public XmlStrictCursor(string text, int start, int end)
    {
        _text = text;
        _pos = start;
        _end = end;
    }

    /// <summary>Where the cursor is in the text.</summary>
    public int Position => _pos;

    /// <summary>True when nothing is left before the end.</summary>
    public bool AtEnd => _pos == _end;

    /// <summary>Past the declaration, if any, to the root's start tag with the writer's namespace declarations; true when the root is empty.</summary>
    public bool Root(string name)
    {
        if (_text.AsSpan(_pos, _end - _pos).StartsWith("<?xml ", StringComparison.Ordinal))
        {
            var end = _text.IndexOf("?>", _pos, _end - _pos, StringComparison.Ordinal);
            Require(end > 0);
            _pos = end + 2;
        }
        SkipWhitespace();
        var attributes = StartTag(name, out var empty);
        Require(attributes.SequenceEqual(RootAttributes));
        return empty;
    }

    /// <summary>Requires nothing but whitespace after the root.</summary>
    public void End()
    {
        SkipWhitespace();
        Require(_pos == _end);
    }

    /// <summary>Reads the start tag of a child element; false for a nil one (an empty element with xsi:nil), which is then read whole.</summary>
    public bool Start(string name, out bool empty)
    {
        // Most tags are "<name>": checked in place before the general way.
        var close = _pos + 1 + name.Length;
        if (close < _end && _text[close] == '>' && _text[_pos] == '<' && _text.AsSpan(_pos + 1, name.Length).SequenceEqual(name))
        {
            _pos = close + 1;
            empty = false;
            return true;
        }
        var attributes = StartTag(name, out empty);
        if (attributes.Length == 0)
        {
            return true;
        }
        // Only a nil item, written as an empty element, carries an attribute.
        Require(empty && attributes.SequenceEqual(NilAttribute));
        return false;
    }

    /// <summary>Moves to the next child's start tag; false (and past the parent's end tag) when the parent ends.</summary>
    public bool NextChild(string parent)
    {
        SkipWhitespace();
        Require(_pos + 1 < _end && _text[_pos] == '<');
        if (_text[_pos + 1] != '/')
        {
            return true;
        }
        EndTag(parent);
        return false;
    }

    /// <summary>The name of the start tag at the cursor, without making a string of it.</summary>
    public ReadOnlySpan<char> PeekName()
    {
        var start = _pos + 1;
        var end = start;
        while (end < _end && _text[end] is not (' ' or '/' or '>'))
        {
            end++;
        }
        return _text.AsSpan(start, end - start);
    }

    /// <summary>The integer inside an element whose start tag was read; plain digits take no detour through a text.</summary>
    public int Int(string name, bool empty)
    {
        if (empty)
        {
            return (int)XmlValue.Parse(typeof(int), "");
        }
        // Plain digits that cannot overflow, as the writer writes most numbers, read in place up to the end tag.
        var at = _pos;
        var value = 0;
        while (at < _end && at - _pos < 9 && (uint)(_text[at] - '0') <= 9)
        {
            value = (value * 10) + (_text[at] - '0');
            at++;
        }
        if (at > _pos && at < _end && _text[at] == '<')
        {
            _pos = at;
            EndTag(name);
            return value;
        }
        var raw = Raw(name);
        if (raw.IndexOfAnyExceptInRange('0', '9') is var odd && (odd < 0 || (odd == 0 && raw.Length > 1 && raw[0] == '-')))
        {
            return int.Parse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        return (int)XmlValue.Parse(typeof(int), Unescape(raw));
    }

    /// <summary>The value inside an element whose start tag was read, as the general reader reads it.</summary>
    public object Value(Type type, string name, bool empty)
    {
        if (type == typeof(int))
        {
            return Int(name, empty);
        }
        return XmlValue.Parse(type, empty ? "" : Unescape(Raw(name)));
    }

    public string String(string name, bool empty) => (string)Value(typeof(string), name, empty);

    public bool Boolean(string name, bool empty)
    {
        if (empty)
        {
            return (bool)XmlValue.Parse(typeof(bool), "");
        }
        var raw = Raw(name);
        return raw switch
        {
            "true" => true,
            "false" => false,
            _ => (bool)XmlValue.Parse(typeof(bool), Unescape(raw)),
        };
    }

    public float Float(string name, bool empty)
    {
        if (empty)
        {
            return (float)XmlValue.Parse(typeof(float), "");
        }
        var raw = Raw(name);
        // Digits and a decimal point read alike either way; signs, exponents and names take the general way.
        if (raw.Length <= 32 && raw[0] != '.' && !raw.ContainsAnyExcept(s_decimal))
        {
            return float.Parse(raw, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        }
        return (float)XmlValue.Parse(typeof(float), Unescape(raw));
    }

    /// <summary>Gives up unless the condition holds.</summary>
    public static void Require(bool condition)
    {
        if (!condition)
        {
            throw new GiveUp();
        }
    }

    // The text of a value element up to its end tag, which is read too.
    private ReadOnlySpan<char> Raw(string name)
    {
        var start = _pos;
        var end = _text.IndexOf('<', start, _end - start);
        Require(end > 0);
        var raw = _text.AsSpan(start, end - start);
        // The general reader drops a text of whitespace only; it alone says what that reads as.
        Require(raw.Length > 0 && (raw[0] > ' ' || raw.IndexOfAnyExcept(" \n\t") >= 0));
        _pos = end;
        EndTag(name);
        return raw;
    }

    // A start tag of the element expected here; the names come from the record types, which are plain names.
    private ReadOnlySpan<char> StartTag(string name, out bool empty)
    {
        Require(_pos < _end && _text[_pos] == '<' && PeekName().SequenceEqual(name));
        _pos += 1 + name.Length;
        var close = _text.IndexOf('>', _pos, _end - _pos);
        Require(close > 0);
        empty = _text[close - 1] == '/';
        var attributes = _text.AsSpan(_pos, (empty ? close - 1 : close) - _pos).Trim(' ');
        Require(attributes.Length == 0 || _text[_pos] == ' ');
        _pos = close + 1;
        return attributes;
    }

    private void EndTag(string name)
    {
        Require(_pos + 2 + name.Length < _end
            && string.CompareOrdinal(_text, _pos, "</", 0, 2) == 0
            && string.CompareOrdinal(_text, _pos + 2, name, 0, name.Length) == 0
            && _text[_pos + 2 + name.Length] == '>');
        _pos += 3 + name.Length;
    }

    private void SkipWhitespace()
    {
        // The writer's indentation: a line feed and a few spaces, found at once.
        var skipped = _text.AsSpan(_pos, _end - _pos).IndexOfAnyExcept(' ', '\n', '\t');
        _pos = skipped < 0 ? _end : _pos + skipped;
    }

    // The text between tags: the writer's references and plain characters; anything else gives up.
    private static string Unescape(ReadOnlySpan<char> raw)
    {
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (char.IsHighSurrogate(c) && i + 1 < raw.Length && char.IsLowSurrogate(raw[i + 1]))
            {
                i++;
                continue;
            }
            Require(c is '\n' or '\t' || (c >= ' ' && !char.IsSurrogate(c) && c is not ('\uFFFE' or '\uFFFF' or '>')));
        }
        if (!raw.Contains('&'))
        {
            return raw.ToString();
        }
        var text = new System.Text.StringBuilder(raw.Length);
        while (raw.Length > 0)
        {
            var amp = raw.IndexOf('&');
            if (amp < 0)
            {
                text.Append(raw);
                break;
            }
            text.Append(raw[..amp]);
            var semi = raw[amp..].IndexOf(';');
            Require(semi > 1);
            text.Append(Reference(raw.Slice(amp + 1, semi - 1)));
            raw = raw[(amp + semi + 1)..];
        }
        return text.ToString();
    }

    private static string Reference(ReadOnlySpan<char> name)
    {
        switch (name)
        {
            case "amp": return "&";
            case "lt": return "<";
            case "gt": return ">";
            case "quot": return "\"";
            case "apos": return "'";
        }
        Require(name.Length > 2 && name[0] == '#' && name[1] == 'x');
        var code = int.Parse(name[2..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        // Only characters the general reader takes: no control characters but tab, line feed and carriage return.
        Require(code is 0x9 or 0xA or 0xD or (>= 0x20 and <= 0xD7FF) or (>= 0xE000 and <= 0xFFFD) or (>= 0x10000 and <= 0x10FFFF));
        return char.ConvertFromUtf32(code);
    }

    /// <summary>The text is not exactly in the written form.</summary>
    public sealed class GiveUp : Exception;

    /// <summary>True for the errors that mean "not for this reader": a give-up or a value the setters or parsers refuse.</summary>
    public static bool IsGiveUp(Exception e) =>
        e is FormatException or OverflowException or ArgumentException or InvalidCastException or GiveUp;
}
