using System.Diagnostics;

namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>Starts the real executable (Barkhaven.dll beside the tests) as a player would, under Xvfb when it opens a window.</summary>
public static class GameProcess
{
    public const string Screen = "-screen 0 1920x1080x24";

    public static bool HasXvfb => OnPath("xvfb-run");
    public static bool HasXdotool => OnPath("xdotool");

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Barkhaven.dll");

    /// <summary>A fresh data folder for one run.</summary>
    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "barkhaven-e2e-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs the game in a window under Xvfb with the given arguments (plus --data-dir).</summary>
    public static GameRun RunWindowed(string dataDir, params string[] args)
    {
        var all = new List<string> { "-a", "-s", Screen, "dotnet", GameDll };
        all.AddRange(args);
        all.Add("--data-dir");
        all.Add(dataDir);
        return Run("xvfb-run", all, dataDir);
    }

    /// <summary>Runs a bash script under Xvfb; "$GAME_DLL" is the game and "$GAME_DATA" the data folder to give it.</summary>
    public static GameRun RunScriptUnderXvfb(string dataDir, string script) =>
        Run("xvfb-run", ["-a", "-s", Screen, "bash", "-c", script], dataDir,
            new Dictionary<string, string> { ["GAME_DLL"] = GameDll, ["GAME_DATA"] = dataDir });

    public static GameRun RunHeadless(string dataDir, params string[] args)
    {
        var all = new List<string> { GameDll };
        all.AddRange(args);
        all.Add("--data-dir");
        all.Add(dataDir);
        return Run("dotnet", all, dataDir);
    }

    private static GameRun Run(string file, IEnumerable<string> args, string dataDir, Dictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? []) start.Environment[k] = v;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + file);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new GameRun(-1, stdout.Result, stderr.Result + "\n(killed after 120 s)", dataDir);
        }
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result, dataDir);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
