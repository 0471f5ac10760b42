using System.Collections.Concurrent;
using System.Reflection;

namespace Barkhaven.Engine;

/// <summary>
/// Which per-frame messages a behaviour type overrides, found once per type, so that the
/// frame loop only visits behaviours that have something to do.
/// </summary>
internal static class LifecycleTable
{
    internal sealed class Entry
    {
        public bool Update, LateUpdate, OnGUI;
    }

    private static readonly ConcurrentDictionary<Type, Entry> Cache = new();

    public static Entry For(Type type) => Cache.GetOrAdd(type, Build);

    private static Entry Build(Type type) => new()
    {
        Update = Overrides(type, "Update"),
        LateUpdate = Overrides(type, "LateUpdate"),
        OnGUI = Overrides(type, "OnGUI"),
    };

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
