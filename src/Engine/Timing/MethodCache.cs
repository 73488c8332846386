/*
 * Resolves a type and name to a parameterless void instance method, searching by reflection on the
 * first request and answering repeats from a shared concurrent dictionary.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds a behaviour's parameterless method by name once per type, so scheduling by name costs no reflection later.</summary>
internal static class MethodCache
{
    /// <summary>
    /// A null value records a failed search, so a wrong name throws on each Find without being
    /// searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo Find(Type type, string name)
    {
        var method = Cache.GetOrAdd((type, name), static key => Lookup(key.Type, key.Name));
        return method ?? throw new ArgumentException(
            $"{type.Name} has no parameterless method '{name}' to call by name.", nameof(name));
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        // Reflection on a derived type leaves out its bases' private methods, so each level is
        // asked for its own, most derived first.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, binder: null, types: Type.EmptyTypes, modifiers: null);
            // A generic or non-void match is passed over, and the search goes on in the base type.
            if (method is not null && !method.IsGenericMethodDefinition && method.ReturnType == typeof(void))
            {
                return method;
            }
        }

        return null;
    }
}
