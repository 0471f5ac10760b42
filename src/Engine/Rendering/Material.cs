using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// How a surface looks: a shader, a colour and an optional texture with its offset and tiling.
/// <see cref="Version"/> goes up on every change so that a renderer can refresh what it caches.
/// </summary>
public sealed class Material : EngineObject
{
    private string name;
    private Shader shader;
    private Color color = Color.White;
    private Texture2D? mainTexture;
    private Vector2 offset;
    private Vector2 scale = Vector2.One;

    public Material(Shader? shader = null)
    {
        this.shader = shader ?? Shader.Default;
        name = this.shader.Name;
    }

    /// <summary>A copy with the same values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        offset = source.offset;
        scale = source.scale;
    }

    public override string Name { get => name; set => name = value ?? ""; }

    public int Version { get; private set; }

    public Shader Shader
    {
        get => shader;
        set { shader = value ?? Shader.Default; Version++; }
    }

    public Color Color
    {
        get => color;
        set { color = value; Version++; }
    }

    public Texture2D? MainTexture
    {
        get => mainTexture;
        set { mainTexture = value; Version++; }
    }

    /// <summary>Texture coordinates are shifted by this (1 = one whole texture).</summary>
    public Vector2 MainTextureOffset
    {
        get => offset;
        set { offset = value; Version++; }
    }

    /// <summary>Texture repeats across the surface.</summary>
    public Vector2 MainTextureScale
    {
        get => scale;
        set { scale = value; Version++; }
    }
}
