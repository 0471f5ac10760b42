using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Barkhaven.Ads;

namespace Barkhaven.Game.Tests.Flow;

/// <summary>
/// A new run starts from the same run-wide state whatever the last one left: every static field of the
/// game and its ads that can be written is put back by <see cref="GameStatics.ResetForNewRun"/>.
/// </summary>
public class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every writable static field, auto-property backing fields and generic bases included.</summary>
    public static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var assembly in new[] { typeof(GameStatics).Assembly, typeof(AdStatics).Assembly })
        {
            var types = assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false)).ToList();
            // A generic class's statics live in each of its closed forms, which its subclasses name.
            var closedBases = types.Select(t => t.BaseType).Where(b => b is { IsConstructedGenericType: true } && b.Assembly == assembly).Distinct();
            foreach (var type in types.Where(t => !t.ContainsGenericParameters).Concat(closedBases!))
                foreach (var field in type!.GetFields(Statics))
                    if (!field.IsLiteral && !field.IsInitOnly) yield return field;
        }
    }

    [Fact]
    public void The_run_reset_restores_every_mutable_static_of_the_game_and_its_ads()
    {
        var fields = MutableStatics().ToList();
        Assert.Contains(fields, f => f.DeclaringType == typeof(Horse_Controller) && f.Name == nameof(Horse_Controller.horsescript));
        Assert.Contains(fields, f => f.DeclaringType == typeof(MiniADdIcon4_script).BaseType && f.Name == "checkall");

        GameStatics.ResetForNewRun();
        var fresh = fields.Select(f => f.GetValue(null)).ToList();
        var dirty = fields.Select((f, k) => Dirty(f.FieldType, fresh[k])).ToList();
        for (int k = 0; k < fields.Count; k++)
        {
            fields[k].SetValue(null, dirty[k]);
            // What the last run left must read as not restored, or the check below proves nothing.
            Assert.False(Restored(fresh[k], dirty[k], fields[k].GetValue(null)), $"{fields[k].DeclaringType}.{fields[k].Name} cannot be dirtied");
        }

        GameStatics.ResetForNewRun();

        var missed = new List<string>();
        for (int k = 0; k < fields.Count; k++)
        {
            object? now = fields[k].GetValue(null);
            if (!Restored(fresh[k], dirty[k], now)) missed.Add($"{fields[k].DeclaringType}.{fields[k].Name} = {Describe(now)}, fresh {Describe(fresh[k])}");
        }
        Assert.True(missed.Count == 0, "not restored by the run reset:\n" + string.Join("\n", missed));
    }

    [Fact]
    public void The_run_reset_starts_from_the_values_of_a_freshly_started_game()
    {
        // The game's assemblies loaded afresh, beside the ones the tests use: their statics are a first run's.
        var context = new FreshGame();
        try
        {
            GameStatics.ResetForNewRun();
            var differ = new List<string>();
            foreach (var field in MutableStatics())
            {
                var type = context.Twin(field.DeclaringType!);
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                object? first = type.GetField(field.Name, Statics)!.GetValue(null);
                object? reset = field.GetValue(null);
                bool same = first == null || reset == null || !(first is string || first.GetType().IsValueType)
                    ? (first == null) == (reset == null)
                    : Equals(first.ToString(), reset.ToString());
                if (!same) differ.Add($"{field.DeclaringType}.{field.Name}: reset {Describe(reset)}, first run {Describe(first)}");
            }
            Assert.True(differ.Count == 0, "the run reset differs from a first run:\n" + string.Join("\n", differ));
        }
        finally
        {
            context.Unload();
        }
    }

    private sealed class FreshGame() : AssemblyLoadContext("fresh game", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name == null || !name.Name.StartsWith("Barkhaven.", StringComparison.Ordinal)) return null;
            string path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }

        /// <summary>The same type in the fresh assemblies (generic arguments too).</summary>
        public Type Twin(Type type)
        {
            if (type.IsConstructedGenericType)
                return Twin(type.GetGenericTypeDefinition()).MakeGenericType(type.GetGenericArguments().Select(Twin).ToArray());
            var assembly = LoadFromAssemblyName(type.Assembly.GetName());
            return assembly.GetType(type.FullName!, throwOnError: true)!;
        }
    }

    /// <summary>A value of the field's type that differs from <paramref name="fresh"/>.</summary>
    private static object? Dirty(Type type, object? fresh)
    {
        if (type == typeof(bool)) return !(bool)fresh!;
        if (type == typeof(int)) return (int)fresh! + 7;
        if (type == typeof(float)) return (float)fresh! + 7f;
        if (type == typeof(double)) return (double)fresh! + 7.0;
        if (type == typeof(string)) return (string?)fresh + "~dirty";
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values) if (!v.Equals(fresh)) return v;
            throw new InvalidOperationException($"{type} has a single value");
        }
        if (type.IsValueType) throw new InvalidOperationException($"no dirty value for {type}; teach the test");
        if (fresh != null) return null;
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        if (type.IsInterface) return DispatchProxy.Create(type, typeof(Stand_in));
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    private static bool Restored(object? fresh, object? dirty, object? now)
    {
        if (fresh == null) return now == null;
        if (now == null) return false;
        if (fresh is Array a && now is Array b) return a.Cast<object?>().SequenceEqual(b.Cast<object?>());
        if (fresh.GetType().IsValueType || fresh is string) return fresh.Equals(now);
        // A fresh object of its own: any but the one the last run left.
        return !ReferenceEquals(now, dirty);
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string or ValueType => value.ToString()!,
        _ => "a " + value.GetType().Name,
    };

    public class Stand_in : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }
}
