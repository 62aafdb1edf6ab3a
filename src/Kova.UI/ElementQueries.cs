namespace Kova.UI;

/// <summary>Finding elements below an element by type, name and style classes.</summary>
public static class ElementQueries
{
    /// <summary>The first element (this one included, depth first) of type <typeparamref name="T"/> with the name and classes given, or null.</summary>
    public static T? Q<T>(this Element root, string? name = null, params string[] classes) where T : Element
    {
        T? found = null;
        Walk(root, e =>
        {
            if (e is T t && Matches(e, name, classes))
            {
                found = t;
                return false;
            }
            return true;
        });
        return found;
    }

    /// <summary>The first element with the name and classes given, or null.</summary>
    public static Element? Q(this Element root, string? name = null, params string[] classes) => root.Q<Element>(name, classes);

    /// <summary>Every element of type <typeparamref name="T"/> with the name and classes given, in tree order.</summary>
    public static List<T> Query<T>(this Element root, string? name = null, params string[] classes) where T : Element
    {
        var list = new List<T>();
        Walk(root, e =>
        {
            if (e is T t && Matches(e, name, classes))
            {
                list.Add(t);
            }
            return true;
        });
        return list;
    }

    /// <summary>Every element with the style class, in tree order.</summary>
    public static List<Element> QueryClass(this Element root, string className) => root.Query<Element>(null, className);

    private static bool Matches(Element e, string? name, string[] classes) =>
        (name is null || e.Name == name) && classes.All(e.ClassListContains);

    private static bool Walk(Element e, Func<Element, bool> visit)
    {
        if (!visit(e))
        {
            return false;
        }
        foreach (var c in e.HierarchyChildren)
        {
            if (!Walk(c, visit))
            {
                return false;
            }
        }
        return true;
    }
}
