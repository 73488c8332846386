using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Points a copied handler at the copies: a handler whose target is an object of the copied tree (a button bound
/// to its card's behaviour) calls the copy's; a lambda that captured such an object gets its own copy of the
/// captured variables with those references swapped. Handlers bound to anything else keep their target.
/// </summary>
internal static class CloneDelegates
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ClosureFields = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static TDelegate Remap<TDelegate>(TDelegate handler, Dictionary<object, object> map)
        where TDelegate : Delegate => (TDelegate)Remap((Delegate)handler, map);

    public static Delegate Remap(Delegate handler, Dictionary<object, object> map)
    {
        var parts = handler.GetInvocationList();
        if (parts.Length > 1)
        {
            var combined = new Delegate[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                combined[i] = RemapSingle(parts[i], map);
            }

            return Delegate.Combine(combined)!;
        }

        return RemapSingle(handler, map);
    }

    private static Delegate RemapSingle(Delegate handler, Dictionary<object, object> map)
    {
        var target = handler.Target;
        if (target is null)
        {
            return handler;
        }

        var mapped = RemapObject(target, map);
        return ReferenceEquals(mapped, target) ? handler : Delegate.CreateDelegate(handler.GetType(), mapped, handler.Method);
    }

    private static object RemapObject(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        if (!IsClosure(value.GetType()))
        {
            return value;
        }

        // Remembered either way, so lambdas that shared their captured variables share the copy too.
        var fields = ClosureFields.GetOrAdd(value.GetType(), static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic));
        object? copy = null;
        map[value] = value;
        foreach (var field in fields)
        {
            var item = field.GetValue(value);
            if (item is null || field.FieldType.IsValueType)
            {
                continue;
            }

            var replaced = item is Delegate d ? Remap(d, map) : RemapObject(item, map);
            if (!ReferenceEquals(replaced, item))
            {
                copy ??= MemberwiseCloneMethod.Invoke(value, null)!;
                field.SetValue(copy, replaced);
            }
        }

        if (copy is not null)
        {
            map[value] = copy;
            return copy;
        }

        return value;
    }

    private static bool IsClosure(Type type) =>
        type.IsClass && type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);
}
