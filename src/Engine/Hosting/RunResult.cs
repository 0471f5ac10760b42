namespace Barkhaven.Engine.Hosting;

/// <summary>How a run ends: the process exit code and, when there is one, a last line for the console.</summary>
public readonly record struct RunResult(int ExitCode, string? Line = null);
