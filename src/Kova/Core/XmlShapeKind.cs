namespace Kova.Core;

/// <summary>The kinds of element content the record XML form knows.</summary>
internal enum XmlShapeKind
{
    Value,
    Color,
    Array,
    List,
    Record,
}
