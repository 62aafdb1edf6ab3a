using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Kova.Engine.Graphics;

namespace Kova.Core;

/// <summary>How a type is written in the record XML form: a value, a colour, a list or a record of members.</summary>
internal sealed class XmlShape
{
    private static readonly ConcurrentDictionary<Type, XmlShape> s_cache = new();

    private XmlShape(Type type) => Type = type;

    public Type Type { get; }
    public XmlShapeKind Kind { get; private set; }

    /// <summary>Name of the element of one item of this type inside a list.</summary>
    public string ItemName { get; private set; } = "";

    /// <summary>Shape of the items, for lists.</summary>
    public XmlShape? Item { get; private set; }

    /// <summary>Stored members in element order, for records.</summary>
    public IReadOnlyList<XmlMember> Members { get; private set; } = [];

    /// <summary>Members by element name, for records.</summary>
    public IReadOnlyDictionary<string, XmlMember> MembersByName { get; private set; } = new Dictionary<string, XmlMember>();

    public bool IsList => Kind is XmlShapeKind.Array or XmlShapeKind.List;

    /// <summary>Length of the last document written with this root: the next one's starting buffer.</summary>
    public int LastTextLength { get; set; }

    private Dictionary<string, XmlMember>.AlternateLookup<ReadOnlySpan<char>> _membersBySpan;

    /// <summary>The member with this element name, looked up without making a string of it; false for none (or a non-record).</summary>
    public bool TryGetMember(ReadOnlySpan<char> name, out XmlMember member)
    {
        member = null!;
        return Kind == XmlShapeKind.Record && _membersBySpan.TryGetValue(name, out member!);
    }

    /// <summary>A new empty list of the items, for lists.</summary>
    public Func<IList> NewList { get; private set; } = () => throw new InvalidOperationException();

    /// <summary>The items of such a list as an array, for arrays.</summary>
    public Func<IList, Array> ToArray { get; private set; } = _ => throw new InvalidOperationException();

    /// <summary>The shape of a type; built once per type (immutable metadata, shared by every application).</summary>
    public static XmlShape Of(Type type)
    {
        if (s_cache.TryGetValue(type, out var shape))
        {
            return shape;
        }
        // Published only once complete: tests and several applications read shapes from many threads.
        // Member shapes are looked up lazily, so building never recurses into the type itself.
        shape = new XmlShape(type);
        shape.Build();
        return s_cache.GetOrAdd(type, shape);
    }

    /// <summary>A fresh instance of a record (its plain constructor).</summary>
    public object Create() => Activator.CreateInstance(Type)!;

    private void Build()
    {
        if (XmlValue.Name(Type) is { } valueName)
        {
            Kind = XmlShapeKind.Value;
            ItemName = valueName;
        }
        else if (Type == typeof(Color))
        {
            Kind = XmlShapeKind.Color;
            ItemName = "Color";
        }
        else if (Type.IsArray && Type.GetArrayRank() == 1)
        {
            Kind = XmlShapeKind.Array;
            BuildList(Type.GetElementType()!);
        }
        else if (Type.IsGenericType && Type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Kind = XmlShapeKind.List;
            BuildList(Type.GetGenericArguments()[0]);
        }
        else if (Type.IsValueType || Type.GetConstructor(Type.EmptyTypes) is not null)
        {
            Kind = XmlShapeKind.Record;
            ItemName = Type.Name;
            BuildMembers();
        }
        else
        {
            throw new NotSupportedException($"The type {Type.FullName} has no XML form.");
        }
    }

    private void BuildList(Type itemType)
    {
        Item = Of(itemType);
        var builders = (IListBuilders)Activator.CreateInstance(typeof(ListBuilders<>).MakeGenericType(itemType))!;
        NewList = builders.NewList;
        ToArray = builders.ToArray;
        ItemName = "ArrayOf" + char.ToUpperInvariant(Item.ItemName[0]) + Item.ItemName[1..];
    }

    private void BuildMembers()
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var fields = Type.GetFields(flags)
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .OrderBy(f => f.MetadataToken)
            .Select(f => XmlAccessors.Member(Type, f, f.FieldType));
        var properties = Type.GetProperties(flags)
            .Where(p => p.GetIndexParameters().Length == 0 && p.GetGetMethod() is not null && p.GetSetMethod() is not null)
            .OrderBy(p => p.MetadataToken)
            .Select(p => XmlAccessors.Member(Type, p, p.PropertyType));
        var members = fields.Concat(properties).ToList();
        Members = members;
        var byName = members.ToDictionary(m => m.Name, StringComparer.Ordinal);
        MembersByName = byName;
        _membersBySpan = byName.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    private interface IListBuilders
    {
        IList NewList();
        Array ToArray(IList list);
    }

    private sealed class ListBuilders<T> : IListBuilders
    {
        public IList NewList() => new List<T>();
        public Array ToArray(IList list) => ((List<T>)list).ToArray();
    }
}
