/*
 * Tests the choice and the compiling of methods ahead of their first use. OwnAssemblies walks
 * references from a root assembly, Methods lists method handles in the given assemblies, and
 * GenericCallees adds generic instantiations that a listed method reaches. Start compiles on a
 * number of threads and its task ends with a one-line report. Nested sample types supply methods
 * whose place in those lists is known beforehand.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

public class CodeWarmUpTests
{
    private static class Sample
    {
        /// <summary>
        /// This flag makes the runtime optimize the method fully on its first call instead of
        /// starting with quick code. It is what the optimizedOnly pass selects by, and Cold is the
        /// unmarked counterpart.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static int Hot(int n) { int s = 0; for (int i = 0; i < n; i++) s += i; return s; }
        public static int Cold(int n) => n + 1;
    }

    /// <summary>
    /// As a value type, Cell gives List&lt;Cell&gt; machine code of its own that isn't shared with
    /// other lists, so the engine or library can't have compiled it already.
    /// </summary>
    private readonly record struct Cell(int X, int Y);

    private static class Caller
    {
        public static int Queue()
        {
            // The collection initializer compiles to a call to Add, and the indexer below to
            // get_Item; both names are expected in the list.
            var cells = new List<Cell> { new(1, 2) };
            var open = new PriorityQueue<int, float>();
            open.Enqueue(cells[0].X, 0.5f);
            return open.Count + Plain(cells.Count);
        }

        /// <summary>
        /// Called by Queue but not generic, so it must stay out of the result.
        /// </summary>
        public static int Plain(int n) => n * 2;
    }

    [Fact]
    public void The_generic_methods_a_method_calls_with_its_own_types_are_found_with_those_they_call()
    {
        // Queue is only inspected here, never run. Type arguments are put in the text so that
        // List`1[Cell] can be told from other instantiations.
        var found = CodeWarmUp.GenericCallees([typeof(Caller).GetMethod(nameof(Caller.Queue))!])
            .Select(m => $"{m.DeclaringType!.Name}[{string.Join(",", m.DeclaringType.GetGenericArguments().Select(a => a.Name))}].{m.Name}").ToList();
        // Called from the method itself...
        Assert.Contains("List`1[Cell].Add", found);
        Assert.Contains("List`1[Cell].get_Item", found);
        Assert.Contains("PriorityQueue`2[Int32,Single].Enqueue", found);
        // ...and below them, where a list first grows.
        Assert.Contains("List`1[Cell].AddWithResize", found);
        // Growth happens inside Add, so finding AddWithResize shows that the search follows
        // callees below the first level; Plain shows that it leaves out ordinary methods.
        Assert.DoesNotContain(found, f => f.Contains(nameof(Caller.Plain), StringComparison.Ordinal));
        foreach (var m in CodeWarmUp.GenericCallees([typeof(Caller).GetMethod(nameof(Caller.Queue))!]))
            CodeWarmUp.Prepare(m);
    }

    [Fact]
    public void The_first_pass_lists_only_the_methods_marked_to_be_optimized_from_their_first_call()
    {
        var names = CodeWarmUp.Methods([typeof(CodeWarmUpTests).Assembly], optimizedOnly: true)
            .Select(h => MethodBase.GetMethodFromHandle(h)!.Name).ToList();
        Assert.Contains(nameof(Sample.Hot), names);
        Assert.DoesNotContain(nameof(Sample.Cold), names);
        // Without optimizedOnly the list includes Cold, so its absence above comes from the
        // filter.
        var all = CodeWarmUp.Methods([typeof(CodeWarmUpTests).Assembly]).Select(h => MethodBase.GetMethodFromHandle(h)!.Name).ToList();
        Assert.Contains(nameof(Sample.Cold), all);
    }

    [Fact]
    public void The_game_assemblies_are_found_through_references_lower_layers_first()
    {
        var root = typeof(CodeWarmUpTests).Assembly;
        var names = CodeWarmUp.OwnAssemblies(root).Select(a => a.GetName().Name).ToList();
        Assert.Contains("Barkhaven.Engine", names);
        Assert.DoesNotContain(names, n => !n!.StartsWith("Barkhaven", StringComparison.Ordinal));
        // IndexOf gives -1 for a missing name. Engine is known to be present, so a root missing
        // from the list would fail here as well.
        Assert.True(names.IndexOf("Barkhaven.Engine") < names.IndexOf(root.GetName().Name), string.Join(", ", names));
    }

    [Fact]
    public async Task It_compiles_nothing_while_held_and_stops_for_good_when_told()
    {
        // Never set, so the warm-up stays held. The delay gives it time to start wrongly, and the
        // zero in the report shows that it didn't.
        using var go = new ManualResetEventSlim(false);
        using var stop = new CancellationTokenSource();
        var held = CodeWarmUp.Start(typeof(Runtime).Assembly, threads: 1, go, stop.Token);
        await Task.Delay(200);
        await stop.CancelAsync();
        // Awaiting returns a report after cancellation; an OperationCanceledException would fail
        // the test.
        Assert.StartsWith("Code warm-up: stopped after 0 of ", await held);
    }

    [Fact]
    public async Task Every_method_listed_compiles_and_none_is_generic_or_abstract()
    {
        var engine = typeof(Runtime).Assembly;
        // The one-argument GetMethodFromHandle throws for methods of generic types, so this
        // conversion also fails if such a handle is listed.
        var methods = CodeWarmUp.Methods([engine]).Select(MethodBase.GetMethodFromHandle).ToList();
        Assert.Contains(methods, m => m!.Name == nameof(Runtime.Step));
        Assert.DoesNotContain(methods, m => m!.IsAbstract || m.ContainsGenericParameters);
        string line = await CodeWarmUp.Start(engine, threads: 2);
        // The pattern fixes one assembly, two threads and no optimized methods, and leaves the
        // other counts and the time open.
        Assert.Matches(@"^Code warm-up: \d+ methods of 1 assemblies \(0 optimized first, \d+ generic ones they call last\) compiled on 2 threads, done \d+ ms after the start$", line);
    }
}
