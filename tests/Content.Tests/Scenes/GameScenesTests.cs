/*
 * Checks that registering the scenes only registers them, leaving the static mission index and
 * started flag as they were.
 */
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class GameScenesTests
{
    [Fact]
    public void Registering_the_scenes_leaves_the_run_wide_state_alone()
    {
        GameStatics.ResetForNewRun();
        try
        {
            // Values set by hand after the reset, so a registration that reset them would show.
            GlobalScripts.CurrLevelIndex = 7;
            GameDialogs.isGameStarted = true;
            using var rt = Runtime.Create(new RuntimeOptions { Offline = true });
            GameScenes.Register(rt.Scenes);
            Assert.Equal(7, GlobalScripts.CurrLevelIndex);
            Assert.True(GameDialogs.isGameStarted);
        }
        finally
        {
            // Statics outlive the test, so they are reset even on failure.
            GameStatics.ResetForNewRun();
        }
    }
}
