using System.Reflection;
using System.Runtime.CompilerServices;
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

public class CodeWarmUpTests
{
    private static class Sample
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static int Hot(int n) { int s = 0; for (int i = 0; i < n; i++) s += i; return s; }
        public static int Cold(int n) => n + 1;
    }

    [Fact]
    public void The_first_pass_lists_only_the_methods_marked_to_be_optimized_from_their_first_call()
    {
        var names = CodeWarmUp.Methods([typeof(CodeWarmUpTests).Assembly], optimizedOnly: true)
            .Select(h => MethodBase.GetMethodFromHandle(h)!.Name).ToList();
        Assert.Contains(nameof(Sample.Hot), names);
        Assert.DoesNotContain(nameof(Sample.Cold), names);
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
        Assert.True(names.IndexOf("Barkhaven.Engine") < names.IndexOf(root.GetName().Name), string.Join(", ", names));
    }

    [Fact]
    public async Task The_start_up_pass_compiles_only_the_optimized_methods_of_the_types_given()
    {
        string line = await CodeWarmUp.StartOptimized(typeof(Sample));
        Assert.Matches(@"^Code warm-up: 1 optimized methods compiled in \d+ ms$", line);
    }

    [Fact]
    public async Task Every_method_listed_compiles_and_none_is_generic_or_abstract()
    {
        var engine = typeof(Runtime).Assembly;
        var methods = CodeWarmUp.Methods([engine]).Select(MethodBase.GetMethodFromHandle).ToList();
        Assert.Contains(methods, m => m!.Name == nameof(Runtime.Step));
        Assert.DoesNotContain(methods, m => m!.IsAbstract || m.ContainsGenericParameters);
        string line = await CodeWarmUp.Start(engine, threads: 2);
        Assert.Matches(@"^Code warm-up: \d+ methods of 1 assemblies \(0 optimized first\) compiled in \d+ ms on 2 threads$", line);
    }
}
