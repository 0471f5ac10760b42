namespace Barkhaven.Engine;

/// <summary>Web requests of one runtime. (Placeholder until the network layer lands.)</summary>
public sealed class WebClient : IDisposable
{
    private readonly Runtime runtime;
    private readonly RuntimeOptions options;
    internal WebClient(Runtime runtime, RuntimeOptions options) { this.runtime = runtime; this.options = options; }
    internal void DeliverCompleted() { _ = runtime; _ = options; }
    public void Dispose() { }
}
