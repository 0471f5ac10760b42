/*
 * Wins each mission by playing it in simulated time, then checks the dialogs, the log and, for the
 * dog missions, the saved progress. The fifteen missions fall into three kinds: dog missions give
 * Pilot.RunDog a route and the quarry's position, vehicle missions give Pilot.Drive a car and a
 * route, and the race, mission 12, holds a key down. Each run builds its scene, lets two frames
 * pass and confirms the briefing before it plays. The waypoints are world positions, so a change
 * to the city's layout can block a route.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>
/// Every mission can be played to its end in the built city: the pilot confirms the briefing, goes the
/// way a player would (round the buildings, through the gates, over the sills), presses what the game
/// offers, and the success dialog opens within the mission's time.
/// </summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class MissionPlaythroughTests
{
    /// <summary>
    /// Waypoints share one height, 462, so the tables give x and z alone.
    /// </summary>
    private static Vector3 P(float x, float z) => new(x, 462f, z);

    /// <summary>
    /// Mission number and its waypoints in the order they are passed. Mission 11 has none: the
    /// pilot gets an empty route and the quarry's position.
    /// </summary>
    public static TheoryData<int, Vector3[]> DogMissions => new()
    {
        { 0, [P(-2013f, 800f), P(-2013f, 748f)] },
        { 4, [P(-1860f, 866f), P(-1860f, 876f)] },
        { 5, [P(-2013f, 790f), P(-2013f, 745f), P(-1915f, 745f)] },
        { 6, [P(-2013f, 812f), P(-2013f, 862f), P(-1960f, 862f), P(-1960f, 876f), P(-1960f, 938f)] },
        { 8, [P(-1747f, 744f), P(-1747f, 792f)] },
        { 10, [P(-2013f, 820f), P(-2013f, 856f)] },
        { 11, [] },
        { 13, [P(-1910f, 862f), P(-1910f, 920f), P(-1930f, 920f), P(-1960f, 920f), P(-1960f, 937f)] },
        { 14, [P(-2013f, 795f), P(-2013f, 745f)] },
    };

    [Theory]
    [MemberData(nameof(DogMissions))]
    public void A_dog_mission_is_won_by_reaching_the_quarry_and_pressing_what_the_dog_offers(int mission, Vector3[] route)
    {
        using var run = new GameplayRun(mission);
        // The mission is the highest one open, so winning it opens the next.
        PlayerPrefs.SetInt(SettingsKeys.Tank1, mission);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        var quarry = GameplayRun.Component<DogController>(GameplayNames.PoliceDog).target!;
        var success = GameplayRun.Named(GameplayNames.DialogSuccess);
        // Missions without a limit of their own are held to the scene's limit.
        float limit = Mission.TimeLimitFor(mission) ?? GamePlayScene.SceneTimeLimit;

        // Quarry and dialog are passed as functions, so the pilot can read them again as the game
        // runs instead of keeping the value from the start.
        bool won = new Pilot(run).RunDog(route, () => quarry.Position, () => success.ActiveSelf, limit);

        Assert.True(won, $"mission {mission}: no success within {limit} s; dog at {MathEx.Format(GameplayRun.Named(GameplayNames.PoliceDog).Transform.Position)}, quarry at {MathEx.Format(quarry.Position)}");
        Assert.False(GameplayRun.Named(GameplayNames.DialogFailed).ActiveSelf);
        // Won by the dog's own ending (attack, sniff or the wolf fight), which records progress.
        Assert.Contains(mission == 11 ? "Fight Start...." : "Attact active", run.Log);
        // Compared with the value stored before the start: a win in mission 4, for example, must
        // raise it from 4 to 5.
        Assert.Equal(mission + 1, PlayerPrefs.GetInt(SettingsKeys.Tank1));
        Assert.Empty(run.ExceptionLines);
    }

    /// <summary>
    /// Each row also names the vehicle to drive, because mission 2 uses the truck while the others
    /// use the police car.
    /// </summary>
    public static TheoryData<int, string, Vector3[]> VehicleMissions => new()
    {
        { 1, GameplayNames.PoliceCar, [P(-2006.5f, 822f), P(-2008f, 858f), P(-1914f, 860f), P(-1910f, 875f), P(-1910f, 892f)] },
        { 2, GameplayNames.Truck, [P(-2013f, 768f), P(-2013f, 745f), P(-2050f, 740f), P(-2110f, 740f), P(-2140f, 740f), P(-2168f, 741f)] },
        { 3, GameplayNames.PoliceCar, [P(-1906.5f, 845f), P(-1908f, 858f), P(-1840f, 860f), P(-1812f, 862f), P(-1813.5f, 900f), P(-1813.5f, 926f)] },
        { 7, GameplayNames.PoliceCar, [P(-2007f, 736f), P(-1950f, 740f), P(-1812f, 740f), P(-1810f, 705f), P(-1810f, 681f), P(-1765f, 681f)] },
        { 9, GameplayNames.PoliceCar, [P(-2012f, 862f), P(-1950f, 860f), P(-1812f, 860f), P(-1810f, 890f), P(-1813.5f, 941f)] },
    };

    [Theory]
    [MemberData(nameof(VehicleMissions))]
    public void A_vehicle_mission_is_won_by_driving_past_its_checkpoints_into_the_park_point(int mission, string vehicle, Vector3[] route)
    {
        using var run = new GameplayRun(mission);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        var success = GameplayRun.Named(GameplayNames.DialogSuccess);
        var car = GameplayRun.Named(vehicle).Transform;
        // Throws for a mission with no limit of its own, so each row above needs one.
        float limit = Mission.TimeLimitFor(mission)!.Value;

        bool won = new Pilot(run).Drive(car, route, () => success.ActiveSelf, limit);

        Assert.True(won, $"mission {mission}: no success within {limit} s; {vehicle} at {MathEx.Format(car.Position)}");
        Assert.Equal(2, CheckpointController.currentcheckpoint);
        Assert.Contains("Finshhhhhh", run.Log);
        Assert.Empty(run.ExceptionLines);
    }

    [Fact]
    public void The_race_is_won_by_holding_run_and_lost_by_standing_still()
    {
        using (var run = new GameplayRun(12))
        {
            run.Frames(2);
            run.Click(GameplayNames.ConfirmButton);
            run.Frames(1);
            run.Click(GameplayNames.StartRaceButton);
            run.Rt.Input.SetKey(KeyCode.Space, true);
            var success = GameplayRun.Named(GameplayNames.DialogSuccess);
            float took = RunUntil(run, () => success.ActiveSelf, 60f);
            Assert.True(success.ActiveSelf, "the race was not won by a dog holding RUN");
            Assert.True(GameplayRun.Named(GameplayNames.RaceWinCamera).ActiveSelf);
            Assert.Contains("Successs Race win", run.Log);
            // The 60 s above only stop a race that does not end; a win has to come in under 25 s.
            Assert.True(took < 25f, $"took {took} s");
        }
        // A second run in its own block: the first is disposed, and its statics reset, before this
        // scene is built.
        using (var run = new GameplayRun(12))
        {
            run.Frames(2);
            run.Click(GameplayNames.ConfirmButton);
            run.Frames(1);
            run.Click(GameplayNames.StartRaceButton);
            var failed = GameplayRun.Named(GameplayNames.DialogFailed);
            RunUntil(run, () => failed.ActiveSelf, 60f);
            Assert.True(failed.ActiveSelf, "the rival did not win against a dog that never ran");
            Assert.Contains("Fail Race Lose", run.Log);
        }
    }

    /// <summary>
    /// Steps the game at 1/60 s until done is true or the given game seconds have passed, and
    /// returns the seconds used. It returns normally on a timeout too, so callers check the
    /// condition themselves; if done is true at the start, no step runs and the result is 0.
    /// </summary>
    private static float RunUntil(GameplayRun run, Func<bool> done, float seconds)
    {
        double start = run.Rt.Time.TimeSinceStart;
        while (!done() && run.Rt.Time.TimeSinceStart - start < seconds) run.Rt.Step(1f / 60f);
        return (float)(run.Rt.Time.TimeSinceStart - start);
    }
}
