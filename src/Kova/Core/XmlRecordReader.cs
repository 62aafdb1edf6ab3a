using System.Collections;
using System.Xml;
using Kova.Engine;

namespace Kova;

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
        return value;
    }

    private object? ReadElement(XmlShape shape)
    {
        if (reader.GetAttribute("nil", XmlRecordWriter.XsiNamespace) is { } nil && XmlConvert.ToBoolean(nil))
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
        ReadChildren(name =>
        {
            if (shape.MembersByName.TryGetValue(name, out var member))
            {
                member.Set(record, ReadElement(member.Shape));
            }
            else
            {
                reader.Skip();
            }
        });
        return record;
    }

    private object ReadList(XmlShape shape)
    {
        var item = shape.Item!;
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(item.Type))!;
        var skippable = onItemSkipped is not null && item.Kind == XmlShapeKind.Record;
        ReadChildren(name =>
        {
            if (name != item.ItemName)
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
        });
        if (shape.Kind == XmlShapeKind.List)
        {
            return items;
        }
        var array = Array.CreateInstance(item.Type, items.Count);
        items.CopyTo(array, 0);
        return array;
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
        ReadChildren(name =>
        {
            switch (name)
            {
                case "r": r = ReadFloat(); break;
                case "g": g = ReadFloat(); break;
                case "b": b = ReadFloat(); break;
                case "a": a = ReadFloat(); break;
                default: reader.Skip(); break;
            }
        });
        return new Color(r, g, b, a);
    }

    private float ReadFloat() => XmlConvert.ToSingle(reader.ReadElementContentAsString());

    /// <summary>Calls <paramref name="readChild"/> on each child element (it must consume it), then leaves the element.</summary>
    private void ReadChildren(Action<string> readChild)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return;
        }
        reader.Read();
        while (true)
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    readChild(reader.LocalName);
                    break;
                case XmlNodeType.EndElement:
                    reader.Read();
                    return;
                case XmlNodeType.None:
                    throw new XmlException("The document ends inside an element.");
                default:
                    reader.Read();
                    break;
            }
        }
    }
}
