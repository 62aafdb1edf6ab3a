using System.Linq.Expressions;
using System.Reflection;

namespace Kova.Core;

/// <summary>Compiled getters and setters of record members; faster than reflection, and setter errors stay unwrapped.</summary>
internal static class XmlAccessors
{
    public static XmlMember Member(Type owner, MemberInfo member, Type memberType)
    {
        var record = Expression.Parameter(typeof(object), "record");
        var value = Expression.Parameter(typeof(object), "value");
        // A struct is changed inside its box, so the record read from XML keeps the values.
        Expression instance = owner.IsValueType ? Expression.Unbox(record, owner) : Expression.Convert(record, owner);
        var access = Expression.MakeMemberAccess(instance, member);
        var get = Expression.Lambda<Func<object?, object?>>(Expression.Convert(access, typeof(object)), record).Compile();
        var set = Expression.Lambda<Action<object?, object?>>(
            Expression.Assign(access, Expression.Convert(value, memberType)), record, value).Compile();
        return new XmlMember(member.Name, memberType, get, set);
    }
}
