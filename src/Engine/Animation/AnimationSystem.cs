namespace Barkhaven.Engine;

/// <summary>Samples every playing clip once per frame. (Placeholder until the animation layer lands.)</summary>
public sealed class AnimationSystem
{
    private readonly Runtime runtime;
    internal AnimationSystem(Runtime runtime) { this.runtime = runtime; }
    internal void Update(float dt) { _ = runtime; _ = dt; }
}
