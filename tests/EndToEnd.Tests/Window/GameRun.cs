namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>What one run of the executable left behind.</summary>
public sealed record GameRun(int ExitCode, string Output, string Error, string DataDir)
{
    public string LogFile => NewestLog(DataDir) ?? Path.Combine(DataDir, "data", "logs", "barkhaven.log");

    public string Log => ReadLog(DataDir);

    public string Describe() => $"exit {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}\nlog:\n{Log}";

    /// <summary>The messages of the newest log file under the data folder (without each line's time and level), as far as it is written.</summary>
    public static string ReadLog(string dataDir) =>
        NewestLog(dataDir) is { } file ? string.Join('\n', Barkhaven.Engine.DebugLog.MessagesOf(LiveGame.ReadShared(file).Split('\n'))) : "";

    private static string? NewestLog(string dataDir)
    {
        var logs = Path.Combine(dataDir, "data", "logs");
        if (!Directory.Exists(logs)) return null;
        return new DirectoryInfo(logs).GetFiles("*.log").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName;
    }
}
