/*
 * Resolves methods by name and parameter count, from the given type up through its bases, and
 * caches each result, misses included. CreateRoutine uses it to start a routine by name and gives
 * null when no method returning an enumerator fits or the call throws.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Barkhaven.Engine;

/// <summary>Finds a behaviour's methods by name (for routines and calls started by name).</summary>
internal static class MethodLookup
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, int parameterCount) =>
        Cache.GetOrAdd((type, name, parameterCount), static key =>
        {
            // Private base methods are not listed on a derived type, so each level is searched
            // itself; the most derived match wins.
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3) return m;
            }
            return null;
        });

    public static IEnumerator? CreateRoutine(Behaviour owner, string name, object? argument)
    {
        // With no argument, a one-parameter method is the fallback and gets its type's default,
        // such as 0 for int.
        var m = argument == null ? Find(owner.GetType(), name, 0) ?? Find(owner.GetType(), name, 1) : Find(owner.GetType(), name, 1);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        var args = m.GetParameters().Length == 0 ? null : new[] { argument ?? DefaultOf(m.GetParameters()[0].ParameterType) };
        try
        {
            return (IEnumerator?)m.Invoke(owner, args);
        }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e, $"routine {name}");
            return null;
        }
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
