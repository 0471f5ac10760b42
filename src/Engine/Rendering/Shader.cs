using System.Collections.Concurrent;

namespace Barkhaven.Engine;

/// <summary>
/// A shading style, known by name. <see cref="Find"/> gives one shared shader per name, for any name;
/// the name decides <see cref="Lighting"/>: "Sprites/…", "Unlit/…" and "UI/…" draw unlit with alpha,
/// "Self-Illumin/…" glows, everything else is lit.
/// </summary>
public sealed class Shader
{
    public const string DefaultName = "Standard";

    private static readonly ConcurrentDictionary<string, Shader> Shaders = new(StringComparer.Ordinal);

    private Shader(string name)
    {
        Name = name;
        Lighting = name.StartsWith("Sprites/", StringComparison.Ordinal)
                   || name.StartsWith("Unlit/", StringComparison.Ordinal)
                   || name.StartsWith("UI/", StringComparison.Ordinal)
            ? ShaderLighting.UnlitAlpha
            : name.StartsWith("Self-Illumin/", StringComparison.Ordinal) ? ShaderLighting.Emissive : ShaderLighting.Lit;
    }

    public string Name { get; }

    public ShaderLighting Lighting { get; }

    public static Shader Find(string name) => Shaders.GetOrAdd(name ?? "", static n => new Shader(n));

    public static Shader Default => Find(DefaultName);

    public override string ToString() => Name;
}
