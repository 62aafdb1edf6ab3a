using System.Runtime.CompilerServices;
using System.Collections;
using Kova.Engine.Graphics;

namespace Kova.Core;

/// <summary>Writes a record as an element tree: members in order, lists in wrappers, nil items, no absent members.</summary>
internal static class XmlRecordWriter
{
    public const string XsiNamespace = "http://www.w3.org/2001/XMLSchema-instance";
    public const string XsdNamespace = "http://www.w3.org/2001/XMLSchema";

    private const string RootAttributes = "xmlns:xsi=\"" + XsiNamespace + "\" xmlns:xsd=\"" + XsdNamespace + "\"";
    private const string Nil = "xsi:nil=\"true\"";

    public static string WriteDocument(object item, XmlShape shape, bool ascii)
    {
        // The last document of this type is the best guess of this one's size: the library is written again and again.
        var output = new XmlTextOutput(ascii, shape.LastTextLength + (shape.LastTextLength / 16) + 4096);
        output.Declaration();
        if (shape.Kind == XmlShapeKind.Value)
        {
            output.Value(shape.ItemName, XmlValue.Format(item));
        }
        else
        {
            output.Start(shape.ItemName, RootAttributes);
            WriteContent(output, item, shape);
            output.End();
        }
        var text = output.Finish();
        shape.LastTextLength = text.Length;
        return text;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteElement(XmlTextOutput output, string name, object? value, XmlShape shape)
    {
        if (value is null)
        {
            output.Empty(name, Nil);
        }
        else if (shape.Kind == XmlShapeKind.Value)
        {
            if (value is int number)
            {
                output.Number(name, number);
            }
            else
            {
                output.Value(name, XmlValue.Format(value));
            }
        }
        else
        {
            output.Start(name);
            WriteContent(output, value, shape);
            output.End();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteContent(XmlTextOutput output, object value, XmlShape shape)
    {
        switch (shape.Kind)
        {
            case XmlShapeKind.Color:
                var c = (Color)value;
                output.Value("r", XmlValue.Format(c.R));
                output.Value("g", XmlValue.Format(c.G));
                output.Value("b", XmlValue.Format(c.B));
                output.Value("a", XmlValue.Format(c.A));
                break;
            case XmlShapeKind.Array:
            case XmlShapeKind.List:
                var item = shape.Item!;
                foreach (var element in (IEnumerable)value)
                {
                    WriteElement(output, item.ItemName, element, item);
                }
                break;
            default:
                foreach (var member in shape.Members)
                {
                    // An absent string, list or record is left out; values are always written.
                    if (member.Get(value) is { } memberValue)
                    {
                        WriteElement(output, member.Name, memberValue, member.Shape);
                    }
                }
                break;
        }
    }
}
