using System.Collections;
using System.Xml;
using Kova.Engine.Graphics;

namespace Kova.Core;

/// <summary>Reads an element tree into records: plain constructor, then each member's setter in document order.</summary>
internal sealed class XmlRecordReader(XmlReader reader, Action<Exception>? onItemSkipped)
{
    public object? ReadRoot(XmlShape shape)
    {
        reader.MoveToContent();
        if (reader.NodeType != XmlNodeType.Element || reader.LocalName != shape.ItemName || reader.NamespaceURI.Length != 0)
        {
            throw new XmlException($"The document's root element is <{reader.LocalName}>, not <{shape.ItemName}>.");
        }
        var value = ReadElement(shape);
        // The rest must be well formed too (comments or nothing), not a second document.
        while (reader.Read())
        {
            if (reader.NodeType is XmlNodeType.Element or XmlNodeType.Text)
            {
                throw new XmlException("The document goes on after its root element.");
            }
        }
        return value;
    }

    private object? ReadElement(XmlShape shape)
    {
        if (reader.HasAttributes && reader.GetAttribute("nil", XmlRecordWriter.XsiNamespace) is { } nil && XmlConvert.ToBoolean(nil))
        {
            reader.Skip();
            return null;
        }
        return shape.Kind switch
        {
            XmlShapeKind.Value => XmlValue.Parse(shape.Type, reader.ReadElementContentAsString()),
            XmlShapeKind.Color => ReadColor(),
            XmlShapeKind.Array or XmlShapeKind.List => ReadList(shape),
            _ => ReadRecord(shape),
        };
    }

    private object ReadRecord(XmlShape shape)
    {
        var record = shape.Create();
        if (!EnterChildren())
        {
            return record;
        }
        while (NextChild())
        {
            var name = reader.LocalName;
            if (shape.MembersByName.TryGetValue(name, out var member))
            {
                var value = ReadElement(member.Shape);
                if (value is null && member.Type.IsValueType)
                {
                    throw new FormatException($"The element <{name}> is nil but holds a value.");
                }
                member.Set(record, value);
            }
            else
            {
                reader.Skip();
            }
        }
        return record;
    }

    private object ReadList(XmlShape shape)
    {
        var item = shape.Item!;
        var items = shape.NewList();
        var skippable = onItemSkipped is not null && item.Kind == XmlShapeKind.Record;
        var open = EnterChildren();
        while (open && NextChild())
        {
            if (reader.LocalName != item.ItemName)
            {
                reader.Skip();
            }
            else if (skippable)
            {
                ReadItemOrSkip(item, items);
            }
            else
            {
                items.Add(ReadElement(item));
            }
        }
        return shape.Kind == XmlShapeKind.List ? items : shape.ToArray(items);
    }

    private void ReadItemOrSkip(XmlShape item, IList items)
    {
        var depth = reader.Depth;
        var empty = reader.IsEmptyElement;
        try
        {
            items.Add(ReadElement(item));
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException)
        {
            // Values were bad, not the document: drop this item and go on after its end tag.
            if (!empty)
            {
                while (!(reader.Depth == depth && reader.NodeType == XmlNodeType.EndElement))
                {
                    if (!reader.Read())
                    {
                        throw new XmlException("The document ends inside an item.");
                    }
                }
            }
            reader.Read();
            onItemSkipped!(e);
        }
    }

    private Color ReadColor()
    {
        float r = 0, g = 0, b = 0, a = 0;
        var open = EnterChildren();
        while (open && NextChild())
        {
            switch (reader.LocalName)
            {
                case "r": r = ReadFloat(); break;
                case "g": g = ReadFloat(); break;
                case "b": b = ReadFloat(); break;
                case "a": a = ReadFloat(); break;
                default: reader.Skip(); break;
            }
        }
        return new Color(r, g, b, a);
    }

    private float ReadFloat() => XmlConvert.ToSingle(reader.ReadElementContentAsString());

    /// <summary>Steps into an element; false (and past it) when it is empty.</summary>
    private bool EnterChildren()
    {
        var empty = reader.IsEmptyElement;
        reader.Read();
        return !empty;
    }

    /// <summary>Moves to the next child element; false (and past the parent's end tag) when there is none.</summary>
    private bool NextChild()
    {
        while (true)
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    return true;
                case XmlNodeType.EndElement:
                    reader.Read();
                    return false;
                case XmlNodeType.None:
                    throw new XmlException("The document ends inside an element.");
                default:
                    reader.Read();
                    break;
            }
        }
    }
}
