using System.Runtime.CompilerServices;

namespace Barkhaven.Engine;

/// <summary>
/// What a renderer walks for one runtime: the cameras, lights and renderers that are enabled on
/// active objects, in the order they were enabled. Components join in OnEnable and leave in OnDisable.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Runtime, RenderWorld> Worlds = new();

    private readonly OrderedSet<Camera> cameras = new();
    private readonly OrderedSet<Light> lights = new();
    private readonly OrderedSet<MeshRenderer> meshRenderers = new();
    private readonly OrderedSet<SpriteRenderer> spriteRenderers = new();

    private RenderWorld() { }

    /// <summary>The render world of the current runtime.</summary>
    public static RenderWorld Current => For(Runtime.Current);

    public static RenderWorld For(Runtime runtime) => Worlds.GetValue(runtime, static _ => new RenderWorld());

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => spriteRenderers;

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(MeshRenderer r) => meshRenderers.Add(r);
    internal void Remove(MeshRenderer r) => meshRenderers.Remove(r);
    internal void Add(SpriteRenderer r) => spriteRenderers.Add(r);
    internal void Remove(SpriteRenderer r) => spriteRenderers.Remove(r);
}
