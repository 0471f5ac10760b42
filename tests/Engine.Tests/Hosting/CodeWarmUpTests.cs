using System.Reflection;
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

public class CodeWarmUpTests
{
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
    public async Task Every_method_listed_compiles_and_none_is_generic_or_abstract()
    {
        var engine = typeof(Runtime).Assembly;
        var methods = CodeWarmUp.Methods([engine]).Select(MethodBase.GetMethodFromHandle).ToList();
        Assert.Contains(methods, m => m!.Name == nameof(Runtime.Step));
        Assert.DoesNotContain(methods, m => m!.IsAbstract || m.ContainsGenericParameters);
        string line = await CodeWarmUp.Start(engine, threads: 2);
        Assert.Matches(@"^Code warm-up: \d+ methods of \d+ assemblies compiled in \d+ ms on 2 threads$", line);
    }
}
