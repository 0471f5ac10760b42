namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>What one run of the executable left behind.</summary>
public sealed record GameRun(int ExitCode, string Output, string Error, string DataDir)
{
    public string LogFile => Path.Combine(DataDir, "data", "logs", "barkhaven.log");

    public string Log => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";

    public string Describe() => $"exit {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}\nlog:\n{Log}";
}
