using System.Diagnostics;

namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>Starts the real executable (Barkhaven.dll beside the tests) as a player would, on a private X server when it opens a window.</summary>
public static class GameProcess
{
    /// <summary>The screen of a window run unless a test needs another.</summary>
    public const int ScreenWidth = 1920, ScreenHeight = 1080;

    /// <summary>Longer than any run takes on a machine several times slower than a quiet one: only a hang gets here.</summary>
    public static readonly TimeSpan RunDeadline = TimeSpan.FromMinutes(5);

    public static bool HasXvfb => OnPath("Xvfb") && OnPath("setsid");
    public static bool HasXdotool => OnPath("xdotool");

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Barkhaven.dll");

    /// <summary>A fresh data folder for one run.</summary>
    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "barkhaven-e2e-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The game's own arguments: <paramref name="args"/> and the data folder.</summary>
    public static List<string> GameArgs(string dataDir, IEnumerable<string> args) => [GameDll, .. args, "--data-dir", dataDir];

    /// <summary>Runs the game in a window on a server of its own with the given arguments (plus --data-dir).</summary>
    public static GameRun RunWindowed(string dataDir, params string[] args)
    {
        using var x = XvfbServer.Start(ScreenWidth, ScreenHeight);
        return Run(GameArgs(dataDir, args), dataDir, x);
    }

    public static GameRun RunHeadless(string dataDir, params string[] args) => Run(GameArgs(dataDir, args), dataDir, null);

    private static GameRun Run(List<string> args, string dataDir, XvfbServer? x)
    {
        var start = ProcessGroup.Info("dotnet", args);
        if (x != null) start.Environment["DISPLAY"] = x.Display;
        using var p = ProcessGroup.Start(start);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool ended = p.WaitForExit(RunDeadline);
        ProcessGroup.Kill(p);
        var note = ended ? "" : $"\n(killed after {RunDeadline.TotalSeconds} s)";
        return new GameRun(ended ? p.ExitCode : -1, stdout.Result, stderr.Result + note, dataDir);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
