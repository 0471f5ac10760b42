/*
 * Plays whole missions with MissionPilot at the controls and checks both the result and the way it
 * was reached. Most tests build an AutoplayCity and let Play add the pilot and run frames until a
 * result dialog opens; the game's log then shows which buttons were pressed and in what order. The
 * race test builds its own smaller scene, since it needs only a start panel and a run button. The
 * last test records a pilot's run and plays the file back in a second city with no pilot.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Game.Tests.Autoplay;

public sealed class MissionPilotTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so the Guid gives each its own folder.
    /// Only the recording test creates it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bh-pilot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test, also after those that never made the folder, which is why a missing
    /// one is ignored.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>Runs the mission with a pilot and checks the dog never went into the block on the way.</summary>
    private static (MissionPilot pilot, float seconds) Play(AutoplayCity city, float limit = 60f)
    {
        // The caller must not have added a pilot already, as this would put a second one in the
        // scene.
        var pilot = city.AddPilot();
        var mover = city.Dog != null ? city.Dog.Transform : city.Car.Transform;
        var block = AutoplayCity.Block;
        float start = city.Rt.Time.TimeSinceStart;
        city.RunUntil(() =>
        {
            var p = mover.Position;
            // Checked before every frame, not just at the end. The block is shrunk by 0.5 on each
            // side, to x 6.5..49.5 and z -49.5..31.5, so brushing along a wall passes and only
            // being inside fails.
            Assert.False(p.X > block.Min.X + 0.5f && p.X < block.Max.X - 0.5f && p.Z > block.Min.Z + 0.5f && p.Z < block.Max.Z - 0.5f,
                $"went through the building at {p}");
            return city.Outcome != null;
        }, limit);
        // Taken before the extra frame below, so that a replay measured up to its own result can
        // be compared with it. Running into the limit doesn't fail here: Outcome is then null and
        // the caller's check on it fails.
        float seconds = city.Rt.Time.TimeSinceStart - start;
        city.Frame(); // the pilot sees the dialog in the frame after it opened
        return (pilot, seconds);
    }

    /// <summary>
    /// The log lines prove that the pilot won by pressing the buttons, not by some other way to the
    /// success dialog.
    /// </summary>
    [Fact]
    public void The_pilot_confirms_the_briefing_goes_round_the_block_to_the_robber_and_attacks()
    {
        using var city = new AutoplayCity(mission: 0);
        var (pilot, seconds) = Play(city);

        Assert.Equal(MissionResult.Success, city.Outcome);
        Assert.True(seconds < 40f, $"took {seconds} s of game time; mission 0 allows 40");
        Assert.Contains("Autoplay: pressing PlayBtn", city.Game.Log);
        Assert.Contains("Autoplay: pressing Attack", city.Game.Log);
        Assert.Contains("huraaaah", city.Game.Log);
        Assert.Equal(1, PlayerPrefs.GetInt("Tank1"));
        Assert.Equal(MissionPhase.Ended, pilot.Phase);
    }

    [Fact]
    public void After_the_success_dialog_the_pilot_lets_go_and_presses_next_a_few_seconds_later()
    {
        using var city = new AutoplayCity(mission: 0);
        Play(city);
        // The stick has to be released once the mission is over, or the dog would run on behind
        // the dialog.
        Assert.Equal(0f, city.Rt.Input.GetAxis("Vertical"));
        Assert.True(city.RunUntil(() => city.Game.Scene == "MainMenu", 6f));
        Assert.Contains("Autoplay: pressing NextBtn", city.Game.Log);
        Assert.Equal(2, PlayerPrefs.GetInt("Tank1")); // success raised it to 1, next to 2
    }

    [Fact]
    public void A_weak_dog_eats_before_it_takes_on_the_quarry()
    {
        // Mission 5 keeps the scene's energy: 1.5 is weak, and five bones later the dog is strong.
        var food = Enumerable.Range(0, 5).Select(i => new Vector3(i % 2 == 0 ? -2f : 2f, 0f, -30f + 6f * i)).ToArray();
        // The bones lie at z -30, -24, -18, -12 and -6, by turns at x -2 and 2, so the dog meets
        // them all on the first street, before the corner that leads to the quarry.
        using var city = new AutoplayCity(mission: 5, sceneEnergy: 1.5f, food: food);
        var (_, _) = Play(city);

        Assert.Equal(MissionResult.Success, city.Outcome);
        Assert.True(city.Dog.bones >= 2, $"ate {city.Dog.bones}");
        // Both searches give -1 when the line is missing. The check below then fails in either
        // case: a missing meal by the first half, a missing quarry line because no index from 0 up
        // is smaller than -1.
        int firstEat = city.Game.Log.ToList().FindIndex(l => l.StartsWith("Collected Bone"));
        int quarry = city.Game.Log.ToList().IndexOf("Autoplay: heading for quarry");
        Assert.True(firstEat >= 0 && firstEat < quarry, "ate first, then went for the quarry");
        Assert.DoesNotContain(city.Game.Log, l => l.Contains("Can't Attack"));
    }

    [Theory]
    [InlineData(true, "food")]
    [InlineData(false, "wait")]
    public void A_weak_dog_that_has_eaten_five_never_goes_to_the_quarry(bool foodLeft, string goal)
    {
        // Mission 0 starts with five bones counted; the energy is then let fall below 3.
        using var city = new AutoplayCity(mission: 0, food: foodLeft ? [new Vector3(0f, 0f, -20f)] : null);
        var pilot = city.AddPilot();
        // The energy may be changed only once play has begun, since the mission's start sets it to
        // 5.
        Assert.True(city.RunUntil(() => pilot.Phase == MissionPhase.Playing, 5f));
        city.Energy.Value = 2.5f;
        // A condition that never holds makes this a plain run of 60 frames, time for the pilot to
        // choose a new goal.
        city.RunUntil(() => false, 1f);
        Assert.Equal(goal, pilot.GoalKind);
    }

    /// <summary>
    /// The same block and the same corner as for the dog, but steered through the car's controls.
    /// </summary>
    [Fact]
    public void The_pilot_drives_the_police_car_round_the_block_to_the_finish_point()
    {
        using var city = new AutoplayCity(mission: 1, car: true);
        var (_, seconds) = Play(city);

        Assert.Equal(MissionResult.Success, city.Outcome);
        Assert.Contains("Finshhhhhh", city.Game.Log);
        Assert.True(seconds < 50f, $"took {seconds} s; mission 1 allows 50");
    }

    /// <summary>
    /// RunBtn may name the run button itself or the panel around it; the pilot has to find the key
    /// to hold in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_race_the_pilot_presses_start_then_holds_the_run_buttons_key_until_the_button_goes(bool panelNamed)
    {
        GameObject start = null!, runPanel = null!;
        int started = 0;
        using var game = new GameFixture(gameplay: () =>
        {
            var dialogs = new GameObject("DogCam").AddComponent<GameDialogs>();
            var mission = GameFixture.Hidden("Dia_mission").AddComponent<Mission>();
            mission.showObjects = new GameObject?[9];
            start = new GameObject("RaceStartPanel");
            var go = new GameObject("StartRaceButton").AddComponent<Button>();
            // Hiding the panel on the first press lets the count below show that the pilot presses
            // once and then leaves it alone.
            go.OnClick.AddListener(() => { started++; start.SetActive(false); });
            go.Transform.SetParent(start.Transform);
            mission.showObjects[6] = start;
            runPanel = new GameObject("RaceControls");
            var run = new GameObject("RunButton");
            run.AddComponent<Button>();
            // The key to hold is known only from here, so the pilot must read it from the button.
            run.AddComponent<Barkhaven.Kits.Touch.TouchButton>().BoundKey = KeyCode.Space;
            run.Transform.SetParent(runPanel.Transform);
            var line = new GameObject("FinishLinee").AddComponent<GetNextTargett>();
            line.RunBtn = panelNamed ? runPanel : run;
        });
        GlobalScripts.CurrLevelIndex = 12;
        game.Rt.Scenes.LoadImmediately("GamePlay");
        void Run(float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                ScriptedInput.For(game.Rt).ApplyPending();
                game.Rt.Step(1f / 60f);
            }
        }
        Run(1f / 60f); // the dialogs' start clears the flags
        // Set by hand after that first frame, as nobody confirms a briefing in this scene. Set any
        // earlier, it would be cleared again.
        GameDialogs.isGameStarted = true;
        new GameObject("AutoplayPilot").AddComponent<MissionPilot>();

        Run(2f);
        Assert.Equal(1, started);
        Assert.True(game.Rt.Input.GetKey(KeyCode.Space));
        // When RunBtn is the button itself, its own active flag stays on and only its parent goes
        // off. The pilot must therefore look at the state in the hierarchy to let go of the key.
        runPanel.SetActive(false); // the player's racer crossed the line
        Run(0.2f);
        Assert.False(game.Rt.Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void A_recording_of_the_pilots_run_replays_to_the_same_outcome_without_the_pilot()
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "mission0.txt");
        float played, replayed;
        // The braces matter: the city is disposed at their end, before the file is loaded below.
        using (var city = new AutoplayCity(mission: 0, record: file))
        {
            (_, played) = Play(city);
            Assert.Equal(MissionResult.Success, city.Outcome);
        }
        var script = InputScript.Load(file);
        Assert.Empty(script.Problems);
        Assert.Contains(script.Events, e => e is { Action: InputAction.Click, Name: "Attack" });

        using (var city = new AutoplayCity(mission: 0, replay: file))
        {
            float start = city.Rt.Time.TimeSinceStart;
            city.RunUntil(() => city.Outcome != null, 60f);
            // Measured like Play's seconds. The comparison below is to four decimals, while one
            // frame is 0.0167 s, or 0.005 s in slow motion at 0.3, so being a single frame off
            // fails.
            replayed = city.Rt.Time.TimeSinceStart - start;
            Assert.Equal(MissionResult.Success, city.Outcome);
            Assert.DoesNotContain(city.Game.Log, l => l.StartsWith("Autoplay:"));
        }
        // The same frames: the replay ends in the very frame the bot's run did.
        Assert.Equal(played, replayed, 4);
    }
}
