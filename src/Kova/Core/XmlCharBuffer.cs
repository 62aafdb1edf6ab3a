using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Kova.Core;

/// <summary>A growing character buffer for a document's text, doubling in one block taken from the shared pool.</summary>
/// <remarks>
/// A large library's text is tens of megabytes: one block past 85 KB lives on the large object heap
/// and is never copied by the collector, where a builder's many small chunks would be, several times.
/// The block goes back to the pool once the text is made, so the next save of the library reuses it.
/// </remarks>
internal sealed class XmlCharBuffer
{
    private char[] _chars;
    private int _length;

    /// <summary>A buffer that holds <paramref name="capacity"/> characters before it grows.</summary>
    public XmlCharBuffer(int capacity) => _chars = ArrayPool<char>.Shared.Rent(Math.Max(capacity, 256));

    public int Length => _length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public XmlCharBuffer Append(char c)
    {
        if (_length == _chars.Length)
        {
            Grow(1);
        }
        _chars[_length++] = c;
        return this;
    }

    public XmlCharBuffer Append(string text) => Append(text.AsSpan());

    public XmlCharBuffer Append(string text, int start, int count) => Append(text.AsSpan(start, count));

    public XmlCharBuffer Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _chars.Length)
        {
            Grow(text.Length);
        }
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
        return this;
    }

    public XmlCharBuffer Append(char c, int count)
    {
        if (_length + count > _chars.Length)
        {
            Grow(count);
        }
        _chars.AsSpan(_length, count).Fill(c);
        _length += count;
        return this;
    }

    public XmlCharBuffer Append(int value)
    {
        if (_length + 11 > _chars.Length)
        {
            Grow(11);
        }
        value.TryFormat(_chars.AsSpan(_length), out var written, default, CultureInfo.InvariantCulture);
        _length += written;
        return this;
    }

    public override string ToString() => new(_chars, 0, _length);

    /// <summary>The text, the block handed back to the pool; the buffer is not used again.</summary>
    public string Finish()
    {
        var text = ToString();
        ArrayPool<char>.Shared.Return(_chars);
        _chars = [];
        _length = 0;
        return text;
    }

    private void Grow(int needed)
    {
        var size = Math.Max(_chars.Length * 2L, (long)_length + needed);
        var grown = ArrayPool<char>.Shared.Rent((int)Math.Min(size, Array.MaxLength));
        _chars.AsSpan(0, _length).CopyTo(grown);
        ArrayPool<char>.Shared.Return(_chars);
        _chars = grown;
    }
}
