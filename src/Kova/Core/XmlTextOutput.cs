using System.Runtime.CompilerServices;
using System.Buffers;
using System.Globalization;

namespace Kova.Core;

/// <summary>Builds the text of a record document: two-space indentation, one element per line, escaped texts.</summary>
/// <remarks>
/// The record form has no mixed content and no attributes but the namespace declarations and nil,
/// so a direct writer is enough and several times faster than a general one. In the ASCII form every
/// other character is written as a character reference.
/// </remarks>
internal sealed class XmlTextOutput(bool ascii, int capacity)
{
    // Characters written as they are in both forms; any other one takes the careful path.
    private static readonly SearchValues<char> s_plain = SearchValues.Create(
        "\n\t !\"#$%'()*+,-./0123456789:;=?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~");

    private readonly XmlCharBuffer _text = new(capacity);
    private readonly Stack<(string Name, bool HasChildren)> _open = new();

    public void Declaration() =>
        _text.Append("<?xml version=\"1.0\" encoding=\"").Append(ascii ? "us-ascii" : "utf-16").Append("\"?>");

    /// <summary>Opens an element that holds child elements (or none).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Start(string name, string? attributes = null)
    {
        MarkParent();
        NewLine();
        _text.Append('<').Append(name);
        if (attributes is not null)
        {
            _text.Append(' ').Append(attributes);
        }
        _open.Push((name, false));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void End()
    {
        var (name, hasChildren) = _open.Pop();
        if (!hasChildren)
        {
            _text.Append(" />");
            return;
        }
        NewLine();
        _text.Append("</").Append(name).Append('>');
    }

    /// <summary>An element with a text; an empty text is an empty element.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Value(string name, string value)
    {
        MarkParent();
        NewLine();
        _text.Append('<').Append(name);
        if (value.Length == 0)
        {
            _text.Append(" />");
            return;
        }
        _text.Append('>');
        Escape(value);
        _text.Append("</").Append(name).Append('>');
    }

    /// <summary>An element with an integer, written without an intermediate text.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Number(string name, int value)
    {
        MarkParent();
        NewLine();
        _text.Append('<').Append(name).Append('>').Append(value).Append("</").Append(name).Append('>');
    }

    /// <summary>An empty element with an attribute, such as xsi:nil="true".</summary>
    public void Empty(string name, string attributes)
    {
        MarkParent();
        NewLine();
        _text.Append('<').Append(name).Append(' ').Append(attributes).Append(" />");
    }

    /// <summary>The document's text; the output is done with and not used again.</summary>
    public string Finish() => _text.Finish();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkParent()
    {
        if (_open.Count > 0 && !_open.Peek().HasChildren)
        {
            var (name, _) = _open.Pop();
            _open.Push((name, true));
            _text.Append('>');
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void NewLine()
    {
        if (_text.Length > 0)
        {
            _text.Append('\n').Append(' ', 2 * _open.Count);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Escape(string value)
    {
        // Most texts (names, numbers) need no reference at all.
        var first = value.AsSpan().IndexOfAnyExcept(s_plain);
        if (first < 0)
        {
            _text.Append(value);
            return;
        }
        _text.Append(value, 0, first);
        for (var i = first; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '&': _text.Append("&amp;"); break;
                case '<': _text.Append("&lt;"); break;
                case '>': _text.Append("&gt;"); break;
                // A carriage return would be read back as a line feed.
                case '\r': _text.Append("&#xD;"); break;
                case '\n' or '\t': _text.Append(c); break;
                case < ' ' or '\uFFFE' or '\uFFFF':
                    throw new ArgumentException($"The character U+{(int)c:X4} cannot be written in XML.", nameof(value));
                default:
                    if (char.IsSurrogate(c))
                    {
                        if (!char.IsHighSurrogate(c) || i + 1 >= value.Length || !char.IsLowSurrogate(value[i + 1]))
                        {
                            throw new ArgumentException("A text holds a broken surrogate pair.", nameof(value));
                        }
                        AppendChar(char.ConvertToUtf32(c, value[i + 1]), value.AsSpan(i, 2));
                        i++;
                    }
                    else
                    {
                        AppendChar(c, value.AsSpan(i, 1));
                    }
                    break;
            }
        }
    }

    private void AppendChar(int codePoint, ReadOnlySpan<char> chars)
    {
        if (ascii && codePoint > 0x7F)
        {
            _text.Append("&#x").Append(codePoint.ToString("X", CultureInfo.InvariantCulture)).Append(';');
        }
        else
        {
            _text.Append(chars);
        }
    }
}
