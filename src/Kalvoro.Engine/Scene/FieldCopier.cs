using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Kalvoro.Engine;

/// <summary>
/// Copies the fields cloning carries (public ones and those marked <see cref="CloneFieldAttribute"/>)
/// from one component to another of the same type, through a method compiled once per type: value
/// fields are assigned directly (reflection would box each one), reference fields go through the
/// clone's remapping of references, arrays and lists.
/// </summary>
internal static class FieldCopier
{
    /// <summary><paramref name="reviving"/>: the target is a recycled clone, whose own arrays and lists may be kept.</summary>
    public delegate void Copy(Component from, Component to, Dictionary<object, object> map, bool reviving);

    static readonly ConcurrentDictionary<Type, Copy> Cache = new();
    static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Cloner.Remap), BindingFlags.Static | BindingFlags.NonPublic,
        [typeof(object), typeof(object), typeof(Dictionary<object, object>)])!;

    public static Copy For(Type type) => Cache.GetOrAdd(type, Build);

    static Copy Build(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var reviving = Expression.Parameter(typeof(bool), "reviving");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var f in FieldsOf(type))
        {
            Expression value = Expression.Field(source, f);
            if (!f.FieldType.IsValueType)
            {
                Expression kept = Expression.Condition(reviving, Expression.Convert(Expression.Field(target, f), typeof(object)), Expression.Constant(null));
                value = Expression.Convert(Expression.Call(RemapMethod, Expression.Convert(value, typeof(object)), kept, map), f.FieldType);
            }
            body.Add(Expression.Assign(Expression.Field(target, f), value));
        }
        var block = Expression.Block(new[] { source, target }, body);
        return Expression.Lambda<Copy>(block, from, to, map, reviving).Compile();
    }

    static List<FieldInfo> FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var k = type; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(CloneFieldAttribute))))
                    fields.Add(f);
        return fields;
    }
}
