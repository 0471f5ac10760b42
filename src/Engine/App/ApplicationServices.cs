namespace Barkhaven.Engine;

/// <summary>Application services of one runtime. (Placeholder until the services layer lands.)</summary>
public sealed class ApplicationServices
{
    private readonly Runtime runtime;
    private readonly RuntimeOptions options;
    internal ApplicationServices(Runtime runtime, RuntimeOptions options) { this.runtime = runtime; this.options = options; }
    public string PersistentDataPath => options.DataDir ?? Path.GetTempPath();
    public void Quit() => runtime.Quit();
}
