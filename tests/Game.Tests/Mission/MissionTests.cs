/*
 * Checks what confirming a briefing does to the gameplay scene for the different kinds of mission:
 * on foot with the dog, driving the truck or the police car, keeping the scene's own setup, and
 * the race. Each test creates a MissionFixture for one index, which leaves the briefing open, then
 * usually calls Confirm and compares active flags, positions, camera target and timer with the
 * fixture's marks. Values that must stay unchanged or be counted from a point are captured before
 * the step under test.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.MissionSetup;

public class MissionTests
{
    /// <summary>
    /// Compares position and rotation with small tolerances, since both are floating-point values
    /// and the mark's rotation is built from Euler angles. The angle check catches an object that
    /// was moved to the mark but not turned.
    /// </summary>
    private static void AtMark(GameObject thing, GameObject mark)
    {
        Assert.True(Vector3.Distance(mark.Transform.Position, thing.Transform.Position) < 1e-4f,
            $"{thing.Name} at {thing.Transform.Position}, mark {mark.Name} at {mark.Transform.Position}");
        Assert.True(MathEx.Angle(mark.Transform.Rotation, thing.Transform.Rotation) < 0.01f, $"{thing.Name} is turned wrongly");
    }

    /// <summary>
    /// Index 15 is one past the last mission, so the panel starts without error and leaves the
    /// scene's text in place.
    /// </summary>
    [Theory]
    [InlineData(0, "Police Dog has to Catch the Robber, who is a mennace for the Town")]
    [InlineData(11, "")]
    [InlineData(12, "Police dog Race against Rabbit / Another dog(WHich ever is available) for Training.")]
    [InlineData(14, "Police dog Brings the run away horse under control.")]
    [InlineData(15, MissionFixture.SceneBriefing)]
    public void The_briefing_panel_writes_the_mission_text_when_it_starts(int mission, string expected)
    {
        using var f = new MissionFixture(mission);
        Assert.True(f.Panel.ActiveSelf);
        Assert.Equal(expected, f.Objective.Value);
        // The fixture pauses the audio while it builds the scene, so finding it running shows that
        // the panel's start resumed it.
        Assert.False(AudioListener.Pause);
        Assert.Contains("CurrLevelIndex GamePl" + mission, f.Game.Log);
        Assert.Contains("open Level GamePl0", f.Game.Log);
    }

    [Fact]
    public void Mission_0_puts_the_dog_on_with_its_controls_and_parks_the_police_car()
    {
        using var f = new MissionFixture(0);
        // Ad calls made while the scene loaded and the briefing opened are skipped, so the list
        // below holds only those made by confirming.
        int before = f.Game.AdCalls.Count;
        f.Confirm();

        Assert.Equal(["HideBanner banner2", "HideBanner big", "ShowBanner banner"], f.Game.AdCalls.Skip(before));
        Assert.Contains("HBB gAME pLAY", f.Game.Log);
        Assert.True(f.Dog.ActiveSelf && f.DogPanel.ActiveSelf && f.DogJoystick.ActiveSelf && f.DogCam.ActiveSelf);
        Assert.False(f.Car.ActiveSelf || f.CarCam.ActiveSelf || f.CarPanel.ActiveSelf);
        Assert.True(f.StoppedCar.ActiveSelf);
        // The dog takes the start mark and the standing car takes the parking mark of the same
        // index.
        AtMark(f.StoppedCar, f.Parks[0]);
        AtMark(f.Dog, f.Starts[0]);
        Assert.Equal(40f, f.Timer.timeToCompleteLevel);
        Assert.True(f.Timer.Enabled);
        Assert.True(f.Levels[0].ActiveSelf);
        Assert.All(f.Levels.Skip(1), l => Assert.False(l.ActiveSelf));
        // The car camera is moved to the car even though both are off in this mission.
        Assert.Equal(f.Car.Transform.Position, f.CarCam.Transform.Position);

        Assert.True(GameDialogs.isGameStarted);
        Assert.True(f.Show[0].ActiveSelf && f.Show[1].ActiveSelf);
        Assert.False(f.Panel.ActiveSelf);

        f.Game.Seconds(1f);
        // One second off the limit of 40 leaves about 39, which proves that the enabled timer
        // counts down from the mission's value and not from the scene's 99.
        Assert.InRange(f.Timer.timeToCompleteLevel, 38.9f, 39.1f); // the countdown runs
    }

    [Fact]
    public void Mission_2_drives_the_truck_followed_through_its_camera_mount_and_leaves_the_police_car_alone()
    {
        using var f = new MissionFixture(2);
        f.Confirm();

        Assert.True(f.Truck.ActiveSelf && f.CarPanel.ActiveSelf && f.CarCam.ActiveSelf && f.ParkPoint.ActiveSelf);
        Assert.False(f.Dog.ActiveSelf || f.DogCam.ActiveSelf);
        // The target must be the mount's transform and not the truck's own, so Assert.Same
        // compares the reference.
        Assert.Same(f.TruckFollow.Transform, f.CarFollow.Target);
        AtMark(f.Truck, f.Starts[2]);
        AtMark(f.ParkPoint, f.Parks[2]);
        Assert.False(f.Car.ActiveSelf); // as the scene had it
        // The position the fixture gave the car, far from start mark 2 at (20, 0, 5).
        Assert.Equal(new Vector3(70f, 0f, 70f), f.Car.Transform.Position);
        Assert.Equal(80f, f.Timer.timeToCompleteLevel);
        Assert.True(f.Levels[2].ActiveSelf);
    }

    [Fact]
    public void Mission_3_puts_the_police_car_on_and_the_empty_truck_at_its_mark()
    {
        using var f = new MissionFixture(3);
        f.Confirm();

        Assert.True(f.Car.ActiveSelf && f.CarPanel.ActiveSelf && f.CarCam.ActiveSelf && f.ParkPoint.ActiveSelf);
        Assert.False(f.Dog.ActiveSelf || f.DogCam.ActiveSelf || f.Truck.ActiveSelf);
        AtMark(f.Car, f.Starts[3]);
        AtMark(f.ParkPoint, f.Parks[3]);
        Assert.True(f.EmptyTruck.ActiveSelf);
        // The empty truck goes to a mark of its own at (-7, 0, 21), turned by 180 degrees, and not
        // to one chosen by the mission index.
        AtMark(f.EmptyTruck, f.EmptyTruckMark);
        Assert.Equal(45f, f.Timer.timeToCompleteLevel);
        Assert.Equal(f.Car.Transform.Position, f.CarCam.Transform.Position);
    }

    [Fact]
    public void Mission_4_is_a_dog_mission_whose_park_point_moves_to_the_dog_mark()
    {
        using var f = new MissionFixture(4);
        f.Confirm();

        Assert.True(f.Dog.ActiveSelf && f.DogCam.ActiveSelf && f.StoppedCar.ActiveSelf);
        AtMark(f.Dog, f.Starts[4]);
        AtMark(f.StoppedCar, f.Parks[4]);
        Assert.False(f.StoppedParkPoint.ActiveSelf);
        Assert.True(f.ParkPoint.ActiveSelf);
        // The park point goes to the dog's mark at (3, 0, 33), because parking mark 4 is taken by
        // the standing car.
        AtMark(f.ParkPoint, f.DogParkMark);
        Assert.Equal(55f, f.Timer.timeToCompleteLevel);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(13)]
    public void Missions_past_9_keep_the_scene_player_cameras_and_time_limit(int mission)
    {
        using var f = new MissionFixture(mission);
        // Read before confirming, so the later comparison shows that the dog was not moved to
        // start mark 11 or 13.
        var dogAt = f.Dog.Transform.Position;
        f.Confirm();

        Assert.Equal(MissionFixture.SceneTimeLimit, f.Timer.timeToCompleteLevel);
        Assert.True(f.Timer.Enabled);
        Assert.True(f.Dog.ActiveSelf && f.DogCam.ActiveSelf && f.DogPanel.ActiveSelf);
        Assert.False(f.Car.ActiveSelf || f.CarCam.ActiveSelf || f.StoppedCar.ActiveSelf || f.ParkPoint.ActiveSelf);
        Assert.Equal(dogAt, f.Dog.Transform.Position);
        // The mission's own root is still switched on and the timer still runs; only the placing
        // of the player and the limit are left out.
        Assert.True(f.Levels[mission].ActiveSelf);
        Assert.True(GameDialogs.isGameStarted);
    }

    [Fact]
    public void Mission_12_waits_at_the_start_until_the_race_starts()
    {
        using var f = new MissionFixture(12);
        f.Confirm();

        Assert.True(f.Show[6].ActiveSelf);
        Assert.True(f.Show[0].ActiveSelf);
        // Objects 2 and 8 were visible in the scene and must be hidden, while object 1 must stay
        // off although missions 0 and 14 switch it on.
        Assert.False(f.Show[1].ActiveSelf || f.Show[2].ActiveSelf || f.Show[8].ActiveSelf);
        Assert.True(f.Show[7].ActiveSelf);
        Assert.True(f.RacerFollower.Enabled);
        Assert.Equal("idle_02", f.OpponentAnimator.GetCurrentStateName());
        Assert.False(f.RacerRunner.Enabled || f.OpponentRunner.Enabled);

        // The fixture leaves both racers hidden. They are switched on by hand so that standing
        // still proves the runners are disabled, not merely that their objects are inactive.
        f.Show[4].SetActive(true);
        f.Show[5].SetActive(true);
        var racerAt = f.Show[4].Transform.Position;
        f.Game.Frames(10);
        Assert.Equal(racerAt, f.Show[4].Transform.Position); // nobody runs before the start

        f.Mission.RaceStart();
        Assert.True(f.Show[3].ActiveSelf);
        Assert.False(f.Show[6].ActiveSelf);
        // The racer has both an Animation and an Animator; the first must be off and the second on
        // once the race starts.
        Assert.False(f.RacerClips.Enabled);
        Assert.True(f.RacerAnimator.Enabled);
        Assert.Equal("Run", f.RacerAnimator.GetCurrentStateName());
        Assert.Equal("run_fast", f.OpponentAnimator.GetCurrentStateName());
        f.Game.Seconds(1f);
        // At speed 5 a second of running covers about 5 units along z, so asking for more than 3
        // leaves room for a slow start.
        Assert.True(f.Show[4].Transform.Position.Z > racerAt.Z + 3f);
    }

    [Fact]
    public void Mission_14_hides_show_object_7()
    {
        using var f = new MissionFixture(14);
        f.Confirm();
        // Object 7 starts visible in the fixture and stays so in mission 12, so hiding it here is
        // the work of mission 14.
        Assert.False(f.Show[7].ActiveSelf);
        Assert.True(f.Show[1].ActiveSelf);
    }
}
