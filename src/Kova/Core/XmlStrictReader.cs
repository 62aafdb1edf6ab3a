using System.Runtime.CompilerServices;
using System.Globalization;

namespace Kova.Core;

/// <summary>Reads a text exactly in the form our writer makes, several times faster than the general reader.</summary>
/// <remarks>
/// It knows only what the writer writes: the declaration, the root's namespace declarations, xsi:nil,
/// elements of known members, escaped texts. Anything else (comments, DTDs, unknown or extra elements,
/// other attributes, odd characters, bad values) makes it give up, and the general reader reads the
/// text instead with its own checks and messages; so what it accepts reads the same either way.
/// </remarks>
internal sealed class XmlStrictReader
{
    private const string RootAttributes = "xmlns:xsi=\"" + XmlRecordWriter.XsiNamespace + "\" xmlns:xsd=\"" + XmlRecordWriter.XsdNamespace + "\"";
    private const string NilAttribute = "xsi:nil=\"true\"";

    private readonly string _text;
    private int _pos;

    private XmlStrictReader(string text) => _text = text;

    /// <summary>The record read from the text, or false when the text is not exactly in the written form.</summary>
    public static bool TryRead(string text, XmlShape shape, out object? value)
    {
        value = null;
        try
        {
            var reader = new XmlStrictReader(text);
            return reader.ReadDocument(shape, out value);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException or GiveUp)
        {
            return false;
        }
    }

    private bool ReadDocument(XmlShape shape, out object? value)
    {
        value = null;
        if (_text.StartsWith("<?xml ", StringComparison.Ordinal))
        {
            var end = _text.IndexOf("?>", StringComparison.Ordinal);
            Require(end > 0);
            _pos = end + 2;
        }
        SkipWhitespace();
        var name = shape.ItemName;
        var (attributes, empty) = StartTag(name);
        Require(shape.Kind != XmlShapeKind.Value && attributes == RootAttributes);
        value = Content(shape, name, empty);
        SkipWhitespace();
        Require(_pos == _text.Length);
        return value is not null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object? Element(XmlShape shape, string name)
    {
        var (attributes, empty) = StartTag(name);
        if (attributes.Length > 0)
        {
            // Only a nil item, written as an empty element, carries an attribute.
            Require(attributes == NilAttribute && empty);
            return null;
        }
        return Content(shape, name, empty);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object Content(XmlShape shape, string name, bool empty) => shape.Kind switch
    {
        XmlShapeKind.Value => ReadValue(shape.Type, name, empty),
        XmlShapeKind.Array or XmlShapeKind.List => ReadList(shape, name, empty),
        XmlShapeKind.Record => ReadRecord(shape, name, empty),
        _ => throw new GiveUp(),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object ReadRecord(XmlShape shape, string name, bool empty)
    {
        var record = shape.Create();
        while (!empty && NextChild(name))
        {
            Require(shape.TryGetMember(PeekName(), out var member));
            var value = Element(member.Shape, member.Name);
            Require(value is not null || !member.Type.IsValueType);
            member.Set(record, value);
        }
        return record;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object ReadList(XmlShape shape, string name, bool empty)
    {
        var item = shape.Item!;
        var items = shape.NewList();
        while (!empty && NextChild(name))
        {
            items.Add(Element(item, item.ItemName));
        }
        return shape.Kind == XmlShapeKind.List ? items : shape.ToArray(items);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object ReadValue(Type type, string name, bool empty)
    {
        if (empty)
        {
            return XmlValue.Parse(type, "");
        }
        var start = _pos;
        var end = _text.IndexOf('<', start);
        Require(end > 0);
        var raw = _text.AsSpan(start, end - start);
        // The general reader drops a text of whitespace only; it alone says what that reads as.
        Require(raw.IndexOfAnyExcept(" \n\t") >= 0);
        _pos = end;
        EndTag(name);
        if (type == typeof(int) && raw.IndexOfAnyExceptInRange('0', '9') is var odd && (odd < 0 || (odd == 0 && raw.Length > 1 && raw[0] == '-')))
        {
            // The common case, without a text in between: plain digits, as the writer writes them.
            return int.Parse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        return XmlValue.Parse(type, Unescape(raw));
    }

    // Moves to the next child's start tag; false (and past the parent's end tag) when the parent ends.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool NextChild(string parent)
    {
        SkipWhitespace();
        Require(_pos + 1 < _text.Length && _text[_pos] == '<');
        if (_text[_pos + 1] != '/')
        {
            return true;
        }
        EndTag(parent);
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ReadOnlySpan<char> PeekName()
    {
        var start = _pos + 1;
        var end = start;
        while (end < _text.Length && _text[end] is not (' ' or '/' or '>'))
        {
            end++;
        }
        return _text.AsSpan(start, end - start);
    }

    // A start tag of the element expected here; the names come from the shapes, which are plain names.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (string Attributes, bool Empty) StartTag(string name)
    {
        Require(_pos < _text.Length && _text[_pos] == '<' && PeekName().SequenceEqual(name));
        _pos += 1 + name.Length;
        var close = _text.IndexOf('>', _pos);
        Require(close > 0);
        var empty = _text[close - 1] == '/';
        var attributes = _text.AsSpan(_pos, (empty ? close - 1 : close) - _pos).Trim(' ');
        Require(attributes.Length == 0 || _text[_pos] == ' ');
        _pos = close + 1;
        return (attributes.Length == 0 ? "" : attributes.ToString(), empty);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndTag(string name)
    {
        Require(string.CompareOrdinal(_text, _pos, "</", 0, 2) == 0
            && string.CompareOrdinal(_text, _pos + 2, name, 0, name.Length) == 0
            && _pos + 2 + name.Length < _text.Length && _text[_pos + 2 + name.Length] == '>');
        _pos += 3 + name.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SkipWhitespace()
    {
        while (_pos < _text.Length && _text[_pos] is ' ' or '\n' or '\t')
        {
            _pos++;
        }
    }


    // The text between tags: the writer's references and plain characters; anything else gives up.
    private static string Unescape(ReadOnlySpan<char> raw)
    {
        foreach (var c in raw)
        {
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

    private static void Require(bool condition)
    {
        if (!condition)
        {
            throw new GiveUp();
        }
    }

    private sealed class GiveUp : Exception;
}
