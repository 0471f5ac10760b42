namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>One plain windowed run of the sandbox (120 frames, 1280 × 720, screenshot at exit), shared by the tests that read it.</summary>
public sealed class SandboxRunFixture : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly Lazy<(GameRun Run, string Shot)> run = new(() =>
    {
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "sandbox.png");
        var r = GameProcess.RunWindowed(dir, "--scene", "Sandbox", "--frames", "120", "--screenshot", shot);
        return (r, shot);
    });

    public GameRun Run => run.Value.Run;
    public string Screenshot => run.Value.Shot;

    public void Dispose()
    {
        if (!run.IsValueCreated) return;
        try { Directory.Delete(run.Value.Run.DataDir, recursive: true); } catch (IOException) { }
    }
}
