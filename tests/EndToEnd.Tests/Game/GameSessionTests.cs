/*
 * Puts stale values into static state, begins a session for mission 4 on an offline runtime, and
 * checks that the old values are gone while the mission's index is set.
 */
using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;
using Barkhaven.Game;

namespace Barkhaven.EndToEnd.Tests.Game;

public class GameSessionTests
{
    [Fact]
    public void A_run_begins_with_the_game_statics_reset_and_then_its_mission()
    {
        try
        {
            using var rt = Runtime.Create(new RuntimeOptions { Offline = true });
            GlobalScripts.CurrLevelIndex = 9;
            GameDialogs.isGameFailed = true;
            Horse_Controller.horsescript = new GameObject("old horse").AddComponent<Horse_Controller>();
            new GameSession(new GameOptions { Mission = 4 }).Begin(rt);
            Assert.Equal(4, GlobalScripts.CurrLevelIndex);
            Assert.False(GameDialogs.isGameFailed);
            Assert.Null(Horse_Controller.horsescript);
        }
        finally
        {
            // Statics outlive the runtime, so this runs even after a failed assertion; otherwise
            // mission 4 would carry over into later tests.
            GameStatics.ResetForNewRun();
        }
    }
}
