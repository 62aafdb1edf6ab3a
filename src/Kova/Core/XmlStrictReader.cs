using System.Runtime.CompilerServices;

namespace Kova.Core;

/// <summary>Reads a text exactly in the form our writer makes, by the record shapes, several times faster than the general reader.</summary>
/// <remarks>
/// It knows only what the writer writes (see <see cref="XmlStrictCursor"/>); anything else makes it
/// give up, and the general reader reads the text instead with its own checks and messages.
/// </remarks>
internal sealed class XmlStrictReader
{
    private readonly XmlStrictCursor _cursor;

    private XmlStrictReader(string text) => _cursor = new XmlStrictCursor(text);

    /// <summary>The record read from the text, or false when the text is not exactly in the written form.</summary>
    public static bool TryRead(string text, XmlShape shape, out object? value)
    {
        value = null;
        if (shape.Kind == XmlShapeKind.Value)
        {
            return false;
        }
        try
        {
            var reader = new XmlStrictReader(text);
            var empty = reader._cursor.Root(shape.ItemName);
            value = reader.Content(shape, shape.ItemName, empty);
            reader._cursor.End();
            return true;
        }
        catch (Exception e) when (XmlStrictCursor.IsGiveUp(e))
        {
            value = null;
            return false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object? Element(XmlShape shape, string name) =>
        _cursor.Start(name, out var empty) ? Content(shape, name, empty) : null;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object Content(XmlShape shape, string name, bool empty) => shape.Kind switch
    {
        XmlShapeKind.Value => _cursor.Value(shape.Type, name, empty),
        XmlShapeKind.Array or XmlShapeKind.List => ReadList(shape, name, empty),
        XmlShapeKind.Record => ReadRecord(shape, name, empty),
        _ => throw new XmlStrictCursor.GiveUp(),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object ReadRecord(XmlShape shape, string name, bool empty)
    {
        var record = shape.Create();
        while (!empty && _cursor.NextChild(name))
        {
            XmlStrictCursor.Require(shape.TryGetMember(_cursor.PeekName(), out var member));
            var value = Element(member.Shape, member.Name);
            XmlStrictCursor.Require(value is not null || !member.Type.IsValueType);
            member.Set(record, value);
        }
        return record;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object ReadList(XmlShape shape, string name, bool empty)
    {
        var item = shape.Item!;
        var items = shape.NewList();
        while (!empty && _cursor.NextChild(name))
        {
            items.Add(Element(item, item.ItemName));
        }
        return shape.Kind == XmlShapeKind.List ? items : shape.ToArray(items);
    }
}
