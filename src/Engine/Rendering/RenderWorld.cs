using System.Runtime.CompilerServices;

namespace Barkhaven.Engine;

/// <summary>
/// What a renderer walks for one runtime: the cameras, lights and renderers that are enabled on
/// active objects, in the order they were enabled. Components join in OnEnable and leave in OnDisable.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Runtime, RenderWorld> Worlds = new();

    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<MeshRenderer> meshRenderers = new();
    private readonly List<SpriteRenderer> spriteRenderers = new();

    private RenderWorld() { }

    /// <summary>The render world of the current runtime.</summary>
    public static RenderWorld Current => For(Runtime.Current);

    public static RenderWorld For(Runtime runtime) => Worlds.GetValue(runtime, static _ => new RenderWorld());

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => spriteRenderers;

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => AddOnce(lights, l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(MeshRenderer r) => AddOnce(meshRenderers, r);
    internal void Remove(MeshRenderer r) => meshRenderers.Remove(r);
    internal void Add(SpriteRenderer r) => AddOnce(spriteRenderers, r);
    internal void Remove(SpriteRenderer r) => spriteRenderers.Remove(r);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
