using System.Reflection;
using Barkhaven.Content;
using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;

namespace Barkhaven;

/// <summary>The executable's own options, parsed on top of the engine's (<see cref="CommandLine"/>).</summary>
public sealed record GameOptions
{
    /// <summary>The mission to play from its briefing, without the menus; the run ends at its dialog.</summary>
    public int? Mission { get; init; }

    /// <summary>The game plays itself through the player's controls.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Extra boxes for the sandbox scene's benchmark grid.</summary>
    public int? Boxes { get; init; }

    /// <summary>Where to write the last frame's meshes for bench/RenderBaseline.</summary>
    public string? DumpMeshes { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }
}

/// <summary>What the command line asked for: the engine's options, the game's, or one error.</summary>
public sealed record GameCommandLineResult(CommandLineResult Host, GameOptions Game)
{
    public HostOptions Options => Host.Options;
    public bool IsError => Host.IsError;
    public string? Error => Host.Error;
    public string ErrorLine => Host.ErrorLineFor(GameIdentity.Title);
}

public static class GameCommandLine
{
    /// <summary>The game's options after the engine's, as --help lists them.</summary>
    private static readonly (string Name, string? Value, string Help)[] Table =
    [
        ("--mission", "N", $"play mission N (0 to {GameSession.LastMission}) from its briefing; ends at its dialog: exit 0 success, 3 failure, 4 time-up"),
        ("--autoplay", null, "let the game play by itself (menus and missions)"),
        ("--boxes", "N", "the Sandbox scene adds N boxes in a grid (benchmarks)"),
        (MeshDump.Option, "FILE", "at exit, write the last frame's meshes, camera and lights for bench/RenderBaseline"),
        ("--version", null, "print the version and exit"),
    ];

    public static GameCommandLineResult Parse(IReadOnlyList<string> args)
    {
        var game = new GameOptions();
        string? Apply(string name, string value)
        {
            string? problem = null;
            switch (name)
            {
                case "--mission":
                    if (CommandLine.Count(value, out int mission, out problem)) game = game with { Mission = mission };
                    break;
                case "--boxes":
                    if (CommandLine.Count(value, out int boxes, out problem)) game = game with { Boxes = boxes };
                    break;
                case "--autoplay": game = game with { Autoplay = true }; break;
                case "--version": game = game with { Version = true }; break;
                case MeshDump.Option: game = game with { DumpMeshes = value }; break;
            }
            return problem;
        }
        var host = CommandLine.Parse(args, Extra(Apply));
        return new GameCommandLineResult(host, game);
    }

    /// <summary>Every option, the engine's and the game's, with one line each.</summary>
    public static string HelpText => CommandLine.Help(GameIdentity.Title, Extra((_, _) => null));

    /// <summary>Every option name, the engine's and the game's, in --help order.</summary>
    public static IEnumerable<string> OptionNames => CommandLine.Options.Select(o => o.Name).Concat(Table.Select(t => t.Name));

    private static ExtraOption[] Extra(Func<string, string, string?> apply) =>
        [.. Table.Select(t => new ExtraOption(t.Name, t.Value, t.Help, value => apply(t.Name, value)))];

    /// <summary>The executable's version (the project's Version), without build metadata.</summary>
    public static string Version
    {
        get
        {
            var info = typeof(GameCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(info)) return typeof(GameCommandLine).Assembly.GetName().Version?.ToString(3) ?? "0";
            int plus = info.IndexOf('+');
            return plus < 0 ? info : info[..plus];
        }
    }

    /// <summary>Who the game is, for the runtime: its names, this build's version and the publisher's store host.</summary>
    public static AppIdentity Identity() => GameIdentity.Create(Version, Barkhaven.Ads.PublisherSettings.Current.StoreHost);
}
