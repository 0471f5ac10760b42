namespace Barkhaven.Engine;

/// <summary>Audio of one runtime. (Placeholder until the audio layer lands.)</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime runtime;
    internal AudioSystem(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The global pause of every source.</summary>
    public bool Paused { get; set; }

    internal void Update() { _ = runtime; }
    public void Dispose() { }
}
