namespace Barkhaven.Engine.Hosting;

/// <summary>
/// What <see cref="CommandLine.Parse"/> made of the arguments: the options, or one error line.
/// Notices are lines for standard error that do not stop the run (options not available yet).
/// </summary>
public sealed record CommandLineResult(HostOptions Options, string? Error, IReadOnlyList<string> Notices)
{
    public bool IsError => Error != null;

    /// <summary>The line for standard error when the parse failed.</summary>
    public string ErrorLine => ErrorLineFor("PROGRAM");

    /// <summary>The line for standard error when the parse failed, starting with the program's name.</summary>
    public string ErrorLineFor(string program) => $"{program}: {Error}; see --help";
}
