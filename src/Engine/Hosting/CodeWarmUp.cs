using System.Diagnostics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// Compiles the game's own methods on another core while the window opens and after the first menu, so
/// that the frame that first calls one finds it compiled. Without it the just-in-time compiler ran on
/// the frame loop's thread for tens of milliseconds at a time: the first menu frames, a scene's first
/// frame, the frame that starts a mission. Methods marked
/// <see cref="MethodImplOptions.AggressiveOptimization"/> come out fully optimized, so that a hot loop
/// never stops a frame to be compiled again. Then the generic methods they call with types of their
/// own (a list of the renderer's batch keys, the bot's queue of cells), found in their code: each such
/// instantiation is compiled apart on its first call, and the bot's first path and the merge's first
/// square compiled tens of them on the frame loop. Only compiles: nothing runs, no type is initialized.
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

    /// <summary>
    /// The closed generic methods that <paramref name="roots"/> call, create or take the address of, and
    /// those these call in turn, read from their code (at most <paramref name="limit"/>): the ones whose
    /// code the runtime makes on their first call, as it has none ready for types of the game's own.
    /// </summary>
    public static List<MethodBase> GenericCallees(IEnumerable<MethodBase> roots, int limit = 20000)
    {
        var found = new List<MethodBase>();
        var seen = new HashSet<MethodBase>();
        var queue = new Queue<MethodBase>(roots);
        while (queue.Count > 0 && found.Count < limit)
        {
            var m = queue.Dequeue();
            byte[]? il;
            try { il = m.GetMethodBody()?.GetILAsByteArray(); }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { continue; }
            if (il == null) continue;
            var typeArgs = m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
            foreach (int token in MethodTokens(il))
            {
                MethodBase? callee;
                try { callee = m.Module.ResolveMethod(token, typeArgs, methodArgs); }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException or FileNotFoundException) { continue; }
                if (callee == null || callee.IsAbstract || callee.ContainsGenericParameters) continue;
                if (!callee.IsGenericMethod && callee.DeclaringType is not { IsGenericType: true }) continue;
                if (!seen.Add(callee)) continue;
                found.Add(callee);
                if (found.Count >= limit) break;
                queue.Enqueue(callee);
            }
        }
        return found;
    }

    private static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static CodeWarmUp()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op;
            else if ((v >> 8) == 0xFE) TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>The method tokens in a method body's instructions (calls, object creation, function pointers).</summary>
    internal static IEnumerable<int> MethodTokens(byte[] il)
    {
        for (int i = 0; i < il.Length;)
        {
            var op = il[i] == 0xFE && i + 1 < il.Length ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            if (op.Size == 0) yield break; // not an instruction: stop rather than misread the rest
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch:
                    if (i + 4 > il.Length) yield break;
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineMethod:
                    if (i + 4 > il.Length) yield break;
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                default: i += 4; break;
            }
        }
    }

    /// <summary>Compiles one closed generic method for its own types.</summary>
    internal static void Prepare(MethodBase m)
    {
        var types = (m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes)
            .Concat(m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes)
            .Select(a => a.TypeHandle).ToArray();
        RuntimeHelpers.PrepareMethod(m.MethodHandle, types);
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
        int failed = 0, tried = 0;
        bool Pass(int count, Action<int> compile)
        {
            int next = -1;
            void Work()
            {
                for (int i; (i = Interlocked.Increment(ref next)) < count;)
                {
                    try { go?.Wait(stop); }
                    catch (OperationCanceledException) { return; }
                    if (stop.IsCancellationRequested) return;
                    Interlocked.Increment(ref tried);
                    try { compile(i); }
                    catch (Exception e) when (e is not OutOfMemoryException) { Interlocked.Increment(ref failed); }
                }
            }
            var others = Enumerable.Range(1, Math.Max(0, threads - 1)).Select(_ => Task.Run(Work)).ToArray();
            Work();
            // Each worker returns by itself once stopped.
            Task.WaitAll(others, CancellationToken.None);
            return !stop.IsCancellationRequested;
        }
        if (!Pass(methods.Count, i => RuntimeHelpers.PrepareMethod(methods[i])))
            return $"Code warm-up: stopped after {tried} of {methods.Count} methods";
        var generics = GenericCallees(methods.Select(MethodBase.GetMethodFromHandle).OfType<MethodBase>());
        if (!Pass(generics.Count, i => Prepare(generics[i])))
            return $"Code warm-up: stopped after {tried} of {methods.Count + generics.Count} methods";
        return $"Code warm-up: {methods.Count + generics.Count - failed} methods of {assemblies.Count} assemblies ({optimized.Count} optimized first, {generics.Count} generic ones they call last) compiled on {threads} thread{(threads == 1 ? "" : "s")}, done {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms after the start"
               + (failed > 0 ? $" ({failed} could not be)" : "");
    }
}
