/*
 * Plays short stretches of built missions and checks how buttons, sounds, energy, briefing text
 * and the quarry pointer act together. Most tests start past the briefing through Started; those
 * about the briefing build a GameplayRun themselves and begin in front of it. Distances are not
 * walked: the tests put the dog beside its target or on an object and run a few frames for the
 * game's rules to notice. Scene objects are looked up through GameplayRun's static helpers, so one
 * run must be alive at a time.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>What the player meets of the gameplay scene's wiring: the kit's buttons, the bark, the energy, the briefing.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class GameplayWiringTests
{
    private const string RobberBriefing = "Police Dog has to Catch the Robber, who is a mennace for the Town";
    private const string TooWeak = "Police Dog is too weak to catch Thief... Try Harder NEXT TIME!!!";

    private static GameplayRun Started(int mission) => GameplayRun.Started(mission);

    /// <summary>
    /// Looked up afresh at each use, so it follows the current scene and throws when no PoliceDog
    /// is there.
    /// </summary>
    private static DogController Dog => GameplayRun.Component<DogController>(GameplayNames.PoliceDog);

    /// <summary>
    /// Moves the dog to the target's own height and Z, offset along X alone, then runs one frame so
    /// the game's distance rules can act on it.
    /// </summary>
    private static void BesideQuarry(GameplayRun run, float metres)
    {
        Dog.Transform.Position = Dog.target!.Position + new Vector3(metres, 0f, 0f);
        run.Frames(1);
    }

    [Fact]
    public void The_kits_exit_in_play_leads_through_the_cross_promotion_screen_to_the_main_menu_even_in_slow_motion()
    {
        using var run = Started(0);
        // The leftover 0.3 shows whether leaving restores normal speed; the scene has changed
        // after one frame, and the time scale is checked after the second.
        Time.TimeScale = 0.3f;
        run.Click("Exit");
        run.Frames(1);
        Assert.Equal("StartMenu", SceneManager.GetActiveScene().Name);
        run.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        run.Rt.RunSeconds(6f);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Releasing_the_kits_attack_button_cross_fades_the_dog_into_its_low_leap_after_the_attack_began()
    {
        using var run = Started(0);
        BesideQuarry(run, 4f);
        run.Click(GameplayNames.AttackButton);
        Assert.Contains("Attact active", run.Log);
        var clips = GameplayRun.Named(GameplayNames.PoliceDog).GetComponent<Animation>()!;
        Assert.True(clips.IsPlaying("JumpLow"));
    }

    [Fact]
    public void The_pause_dialogs_video_button_shows_the_rewarded_video_and_asks_for_the_next()
    {
        using var run = Started(0);
        run.Click(GameplayNames.PauseButton);
        run.Frames(1);
        // The SDK instance keeps a list of calls, so those made before the click are counted and
        // skipped; the first word of each entry is the call's name.
        int before = AdMediationSdk.Instance.Calls.Count;
        run.Click(GameplayNames.RewardedVideoButton);
        var calls = AdMediationSdk.Instance.Calls.Skip(before).Select(c => c.Split(' ')[0]).ToList();
        Assert.Equal(["ShowRewardedVideo", "RequestRewardedVideo"], calls);
    }

    [Fact]
    public void The_briefing_types_itself_out_letter_by_letter()
    {
        using var run = new GameplayRun(0);
        var text = GameplayRun.Component<Text>(GameplayNames.ObjectiveText);
        run.Frames(12);
        Assert.True(text.Value.Length is > 0 and < 20, $"\"{text.Value}\" after 12 frames");
        Assert.StartsWith(text.Value, RobberBriefing);
        // The text has 65 characters; 65 more frames make 77 in all, enough if about one letter is
        // added per frame.
        run.Frames(RobberBriefing.Length);
        Assert.Equal(RobberBriefing, text.Value);
    }

    [Fact]
    public void The_bark_sounds_at_full_volume_though_the_footstep_loop_is_silent()
    {
        using var run = Started(0);
        BesideQuarry(run, 6f); // the robber rule arms the attack and barks
        var barks = run.Rt.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Clip.StartsWith(SoundNames.Bark)).ToList();
        // Needed because Assert.All passes on an empty list, which would hide a bark that never
        // sounded.
        Assert.NotEmpty(barks);
        Assert.All(barks, b => Assert.Equal((GameplayNames.BarkVoice, 1f), (b.Source, b.Volume)));
        Assert.Equal(0f, GameObject.FindWithTag(Tags.NguiCam)!.GetComponent<AudioSource>()!.Volume);
    }

    public static TheoryData<int> SceneKeptMissions => new(Enumerable.Range(10, 5));

    [Theory]
    [MemberData(nameof(SceneKeptMissions))]
    public void Under_the_briefing_of_missions_10_to_14_escape_and_w_change_nothing_and_the_clock_keeps_its_full_time(int mission)
    {
        using var run = new GameplayRun(mission);
        run.Frames(2);
        var dog = GameplayRun.Named(GameplayNames.PoliceDog);
        // Later compared exactly, so even a slight move under the held W fails the test.
        var at = dog.Transform.Position;
        run.Rt.Input.SetKey(KeyCode.Escape, true);
        run.Frames(1);
        run.Rt.Input.SetKey(KeyCode.Escape, false);
        run.Rt.Input.SetKey(KeyCode.W, true);
        run.Rt.RunSeconds(1f);
        run.Rt.Input.SetKey(KeyCode.W, false);

        Assert.False(GameplayRun.Named(GameplayNames.DialogPaused).ActiveSelf);
        Assert.False(GameDialogs.isGamePaused);
        Assert.Equal(at, dog.Transform.Position);
        var timer = GameplayRun.Component<TimeController>(GameplayNames.LevelTimer);
        // While the timer is disabled it does not count, which is why the 90 s are still whole
        // after more than a second.
        Assert.False(timer.Enabled);
        Assert.Equal(90f, timer.timeToCompleteLevel);
        Assert.True(GameplayRun.Named(GameplayNames.Briefing).ActiveSelf);

        // Confirmed, the dog and its controls are there.
        run.Click(GameplayNames.ConfirmButton);
        run.Frames(1);
        Assert.True(dog.ActiveSelf);
        Assert.True(GameplayRun.Named(GameplayNames.DogPanel).ActiveSelf);
    }

    [Fact]
    public void A_dog_that_never_eats_in_mission_0_turns_weak_before_its_40_seconds_and_fails_at_the_robber()
    {
        using var run = Started(0);
        var timer = GameplayRun.Component<TimeController>(GameplayNames.LevelTimer);
        // The two checks bracket the moment of weakness: energy falls below 3 somewhere between 30
        // and 37 s after the start.
        run.Rt.RunSeconds(30f);
        Assert.True(Dog.Energy!.Value >= 3f, $"energy {Dog.Energy.Value} after 30 s");
        run.Rt.RunSeconds(7f);
        Assert.True(Dog.Energy.Value < 3f, $"energy {Dog.Energy.Value} after 37 s");
        // Time must be left, so that the failure below comes from weakness and not from the clock.
        Assert.True(timer.timeToCompleteLevel > 0f);

        BesideQuarry(run, 0.5f);
        run.Frames(1);
        Assert.True(GameplayRun.Named(GameplayNames.MessagePanel).ActiveSelf);
        Assert.Equal(TooWeak, GameplayRun.Component<Text>(GameplayNames.MessageText).Value);
        run.Rt.RunSeconds(6f);
        Assert.True(GameplayRun.Named(GameplayNames.DialogFailed).ActiveSelf);
    }

    [Fact]
    public void A_bone_on_the_way_keeps_the_dog_strong_past_the_time_a_hungry_dog_turns_weak()
    {
        using var run = Started(0);
        run.Rt.RunSeconds(20f);
        var bone = GameObject.FindGameObjectsWithTag(Tags.Food).First();
        Dog.Transform.Position = bone.Transform.Position;
        run.Frames(2);
        Assert.Contains(run.Log, l => l.StartsWith("Collected Bone "));
        // 20 s before the bone and 20 s after it go past the 37 s at which the unfed dog is
        // already below 3.
        run.Rt.RunSeconds(20f);
        Assert.True(Dog.Energy!.Value >= 3f, $"energy {Dog.Energy.Value} 40 s in, having eaten at 20 s");
    }

    [Fact]
    public void In_the_race_pause_and_resume_keep_the_pointer_away_and_after_the_finish_there_is_no_pause_to_take()
    {
        using var run = Started(12);
        var pointer = GameplayRun.Named("QuarryPointer");
        run.Click(GameplayNames.StartRaceButton);
        run.Frames(2);
        run.Click(GameplayNames.PauseButton);
        run.Frames(1);
        run.Click(GameplayNames.PausedResume);
        run.Frames(1);
        Assert.False(pointer.ActiveSelf);
        Assert.True(GameplayRun.Named(GameplayNames.Hud).ActiveSelf);

        GameplayRun.Named(GameplayNames.PoliceDog).Transform.Position = GameplayRun.Named(ObjectNames.FinishLinee).Transform.Position;
        run.Frames(3);
        Assert.True(GameplayRun.Named(GameplayNames.RaceWinCamera).ActiveSelf);
        Assert.False(GameplayRun.Named(GameplayNames.DogPanel).ActiveSelf);
        // Goes to the UI directly, since run.Click would fail the test on a button that cannot be
        // clicked; here false is the wanted answer.
        Assert.False(run.Rt.UI.Click(GameplayNames.PauseButton));
        run.Rt.RunSeconds(4f);
        Assert.True(GameplayRun.Named(GameplayNames.DialogSuccess).ActiveSelf);
        Assert.False(GameplayRun.Named(GameplayNames.CarPanel).ActiveSelf);
    }

    [Fact]
    public void Near_the_quarry_the_pointer_faces_its_feet_but_the_arrow_shown_stays_level_on_the_same_bearing()
    {
        using var run = Started(0);
        BesideQuarry(run, 6f);
        run.Frames(1);
        var pointer = GameplayRun.Named("QuarryPointer").Transform;
        var arrow = pointer.Find("Arrow")!;
        Assert.True(pointer.Forward.Y < -0.2f, $"pointer forward {pointer.Forward}: the quarry should lie well below it");
        Assert.InRange(arrow.Forward.Y, 0.05f, 0.5f);
        // With Y dropped, both vectors keep just their compass bearing; a dot product above 0.99
        // allows about 8 degrees between them.
        var flat = Vector3.Normalize(pointer.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(flat, Vector3.Normalize(arrow.Forward with { Y = 0f })) > 0.99f, $"arrow {arrow.Forward}, pointer {pointer.Forward}");
    }
}
