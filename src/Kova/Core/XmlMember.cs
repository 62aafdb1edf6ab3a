namespace Kova.Core;

/// <summary>One stored member of a record: its element name, type and accessors.</summary>
internal sealed class XmlMember(string name, Type type, Func<object?, object?> get, Action<object?, object?> set)
{
    public string Name { get; } = name;
    public Type Type { get; } = type;

    public object? Get(object record) => get(record);

    public void Set(object record, object? value) => set(record, value);

    public XmlShape Shape => _shape ??= XmlShape.Of(Type);

    private XmlShape? _shape;
}
