namespace Barkhaven.Content;

/// <summary>
/// The scenes of the build, by the names the behaviours load them by. The start-up scene and the
/// mission selection are only ever loaded by build index; their names are ours.
/// </summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string MainMenu = "MainMenu";
    public const string MissionSelection = "MissionSelection";
    public const string GamePlay = "GamePlay";
    public const string StartMenu = "StartMenu";

    /// <summary>Every scene, in build order (the index in this list is the build index).</summary>
    public static IReadOnlyList<string> BuildOrder { get; } = [Startup, MainMenu, MissionSelection, GamePlay, StartMenu];
}
