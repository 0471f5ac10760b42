using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// Compiles the game's own methods on another core while the window opens and after the first menu, so
/// that the frame that first calls one finds it compiled. Without it the just-in-time compiler ran on
/// the frame loop's thread for tens of milliseconds at a time: the first menu frames, a scene's first
/// frame, the frame that starts a mission. Methods marked
/// <see cref="MethodImplOptions.AggressiveOptimization"/> come out fully optimized, so that a hot loop
/// never stops a frame to be compiled again. Only compiles: nothing runs, no type is initialized.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>
    /// Starts on <paramref name="threads"/> thread-pool threads; the task gives one line for the log. The
    /// methods marked to be optimized from their first call come first: few, but each would cost the
    /// frame that first calls it several milliseconds of compiling, and the start-up calls some of them.
    /// It compiles only while <paramref name="go"/> is set, and stops for good once <paramref name="stop"/> is cancelled.
    /// </summary>
    public static Task<string> Start(Assembly root, int threads = 2, ManualResetEventSlim? go = null, CancellationToken stop = default) =>
        Task.Run(() => Run(root, threads, go, stop));

    /// <summary>The assemblies of the game itself: <paramref name="root"/> and those it references whose names share its first part.</summary>
    public static List<Assembly> OwnAssemblies(Assembly root)
    {
        string prefix = (root.GetName().Name ?? "").Split('.')[0];
        var found = new List<Assembly> { root };
        var seen = new HashSet<string>(StringComparer.Ordinal) { root.GetName().Name ?? "" };
        for (int i = 0; i < found.Count; i++)
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                if (name.Name == null || !name.Name.StartsWith(prefix, StringComparison.Ordinal) || !seen.Add(name.Name)) continue;
                try { found.Add(Assembly.Load(name)); }
                catch (Exception e) when (e is IOException or BadImageFormatException) { }
            }
        // Lower layers first (the engine): everything above calls into them from the first frame on.
        return found.OrderBy(a => a.GetReferencedAssemblies().Count(n => seen.Contains(n.Name ?? ""))).ToList();
    }

    /// <summary>The methods worth compiling ahead: with a body, not generic, not of a generic type.</summary>
    public static List<RuntimeMethodHandle> Methods(IEnumerable<Assembly> assemblies, bool optimizedOnly = false)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var list = new List<RuntimeMethodHandle>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(all))
                    if (Compilable(m) && (!optimizedOnly || (m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0))
                        list.Add(m.MethodHandle);
                if (optimizedOnly) continue;
                foreach (var c in type.GetConstructors(all)) if (!c.IsStatic && Compilable(c)) list.Add(c.MethodHandle);
            }
        }
        return list;
    }

    private static bool Compilable(MethodBase m) =>
        !m.IsAbstract && !m.ContainsGenericParameters
        && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    private static string Run(Assembly root, int threads, ManualResetEventSlim? go, CancellationToken stop)
    {
        long t0 = Stopwatch.GetTimestamp();
        var assemblies = OwnAssemblies(root);
        var optimized = Methods(assemblies, optimizedOnly: true);
        var methods = optimized.Concat(Methods(assemblies).Except(optimized)).ToList();
        int next = -1, failed = 0;
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < methods.Count;)
            {
                try { go?.Wait(stop); }
                catch (OperationCanceledException) { return; }
                if (stop.IsCancellationRequested) return;
                try { RuntimeHelpers.PrepareMethod(methods[i]); }
                catch (Exception e) when (e is not OutOfMemoryException) { Interlocked.Increment(ref failed); }
            }
        }
        var others = Enumerable.Range(1, Math.Max(0, threads - 1)).Select(_ => Task.Run(Work)).ToArray();
        Work();
        // Each worker returns by itself once stopped.
        Task.WaitAll(others, CancellationToken.None);
        if (stop.IsCancellationRequested) return $"Code warm-up: stopped after {Math.Min(next, methods.Count)} of {methods.Count} methods";
        return $"Code warm-up: {methods.Count - failed} methods of {assemblies.Count} assemblies ({optimized.Count} optimized first) compiled on {threads} thread{(threads == 1 ? "" : "s")}, done {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms after the start"
               + (failed > 0 ? $" ({failed} could not be)" : "");
    }
}
