using System.Collections;
using System.Xml;
using Kova.Engine;

namespace Kova;

/// <summary>Writes a record as an element tree: members in order, lists in wrappers, nil items, no absent members.</summary>
internal static class XmlRecordWriter
{
    public const string XsiNamespace = "http://www.w3.org/2001/XMLSchema-instance";
    public const string XsdNamespace = "http://www.w3.org/2001/XMLSchema";

    public static XmlWriterSettings Settings(System.Text.Encoding encoding) => new()
    {
        Encoding = encoding,
        Indent = true,
        IndentChars = "  ",
        NewLineChars = "\n",
        // Line breaks inside texts are written as references, so they read back exactly.
        NewLineHandling = NewLineHandling.Entitize,
    };

    public static void WriteDocument(XmlWriter writer, object item, XmlShape shape)
    {
        writer.WriteStartDocument();
        writer.WriteStartElement(shape.ItemName);
        writer.WriteAttributeString("xmlns", "xsi", null, XsiNamespace);
        writer.WriteAttributeString("xmlns", "xsd", null, XsdNamespace);
        WriteContent(writer, item, shape);
        writer.WriteEndElement();
        writer.WriteEndDocument();
        writer.Flush();
    }

    private static void WriteElement(XmlWriter writer, string name, object? value, XmlShape shape)
    {
        if (value is null)
        {
            writer.WriteStartElement(name);
            writer.WriteAttributeString("xsi", "nil", XsiNamespace, "true");
            writer.WriteEndElement();
            return;
        }
        if (shape.Kind == XmlShapeKind.Value)
        {
            writer.WriteElementString(name, XmlValue.Format(value));
            return;
        }
        writer.WriteStartElement(name);
        WriteContent(writer, value, shape);
        writer.WriteEndElement();
    }

    private static void WriteContent(XmlWriter writer, object value, XmlShape shape)
    {
        switch (shape.Kind)
        {
            case XmlShapeKind.Value:
                writer.WriteString(XmlValue.Format(value));
                break;
            case XmlShapeKind.Color:
                var c = (Color)value;
                writer.WriteElementString("r", XmlValue.Format(c.R));
                writer.WriteElementString("g", XmlValue.Format(c.G));
                writer.WriteElementString("b", XmlValue.Format(c.B));
                writer.WriteElementString("a", XmlValue.Format(c.A));
                break;
            case XmlShapeKind.Array:
            case XmlShapeKind.List:
                var item = shape.Item!;
                foreach (var element in (IEnumerable)value)
                {
                    WriteElement(writer, item.ItemName, element, item);
                }
                break;
            default:
                foreach (var member in shape.Members)
                {
                    // An absent string, list or record is left out; values are always written.
                    if (member.Get(value) is { } memberValue)
                    {
                        WriteElement(writer, member.Name, memberValue, member.Shape);
                    }
                }
                break;
        }
    }
}
