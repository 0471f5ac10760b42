/*
 * Wins the first mission after about five seconds of play, then checks that Progression keeps only
 * a faster time and that the selection cards show the stored times.
 */
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class BestTimeTests
{
    [Fact]
    public void A_win_keeps_its_time_only_when_it_beats_the_best_and_the_selection_marks_won_missions_with_it()
    {
        using var run = new SceneFixture();
        GlobalScripts.CurrLevelIndex = 0;
        run.Load(SceneNames.GamePlay);
        run.RunUntil(() => GameObject.Find(GameplayNames.ConfirmButton)?.GetComponent<Button>() is { IsInteractive: true }, 20f);
        Assert.True(run.Rt.UI.Click(GameplayNames.ConfirmButton));
        run.Rt.RunSeconds(5f);
        MissionOutcome.FindDialogs()!.Show_DiaSuccess(true);
        Assert.InRange(Progression.BestTime(0)!.Value, 4.5f, 5.5f); // mission 1 has 40 s; about 35 were left

        Progression.RecordBestTime(0, 30f); // slower: not kept
        Assert.InRange(Progression.BestTime(0)!.Value, 4.5f, 5.5f);
        // Mission index 1 had no time yet, so this one is stored; 65 s must read as 1:05 on its
        // card.
        Progression.RecordBestTime(1, 65f);
        Assert.Null(Progression.BestTime(2));

        run.Load(SceneNames.MissionSelection);
        run.Frames(3);
        // Gives the text of the card's mark, or null when the mark is hidden.
        string? Mark(int i)
        {
            var done = run.Named(MissionSelectionScene.EntryName(i)).Transform.Find(MissionSelectionScene.OpenFaceName)!.Find("Done")!;
            return done.GameObject.ActiveInHierarchy ? done.GameObject.GetComponentInChildren<Text>()!.Value : null;
        }
        // The kept time lies between 4.5 and 5.5 s, so rounding may show either 5 or 6.
        Assert.Matches("^0:0[56]$", Mark(0));
        Assert.Equal("1:05", Mark(1));
        Assert.Null(Mark(2));
    }
}
