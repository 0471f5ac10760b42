using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.UI;

namespace Barkhaven.Content;

/// <summary>
/// Every scene of the build, in build order: the start-up scene (0), "MainMenu" (1), the mission
/// selection (2), "GamePlay" (3) and the cross-promotion loading screen "StartMenu" (4). The main
/// menu's play loads build index + 1 and the selection's back build index − 1, so the order matters.
/// </summary>
public static class GameScenes
{
    /// <summary>
    /// Registers the scenes with a fresh runtime. The game's run-wide statics are not touched here: a
    /// new run resets them itself (<see cref="GameStatics.ResetForNewRun"/>).
    /// </summary>
    public static void Register(SceneRegistry scenes)
    {
        GameActions.Define(Runtime.Current.Bindings);
        KitLook.Use(GameKitLook.Shared);
        scenes.Register(SceneNames.Startup, StartupScene.Build);
        scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        scenes.Register(SceneNames.MissionSelection, MissionSelectionScene.Build);
        scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        scenes.Register(SceneNames.StartMenu, StartMenuScene.Build);
    }
}
