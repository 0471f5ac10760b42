/*
 * Builds a gameplay scene for the mission setup tests and brings it to the point where the
 * briefing is open and waiting. The constructor registers Build, records the mission index and
 * loads the scene, which runs Build and fills the public fields; two frames then let the dialogs
 * and the panel start. A test next calls Confirm to carry out the setup and reads the fields to
 * see what was switched on, moved or timed. Starting states and positions are chosen so that a
 * change made by the setup can be told from the scene's own state.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.UI;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Game.Tests.MissionSetup;

/// <summary>
/// The gameplay scene as mission setup sees it: every object <see cref="Mission"/> names, the dog and
/// its controls on and the vehicles off (as the scene has them before the briefing), fifteen start and
/// parking marks, fifteen mission roots, the timer with its scene value, and the race's show objects.
/// The dialog controller opens the briefing panel, whose start writes the briefing and resumes the audio.
/// </summary>
public sealed class MissionFixture : IDisposable
{
    /// <summary>
    /// Equal to none of the missions' own limits, which run from 40 to 80, so finding 99 on the
    /// timer shows that setup left it alone.
    /// </summary>
    public const float SceneTimeLimit = 99f;
    /// <summary>
    /// Stays on the panel when the index has no mission, as with 15.
    /// </summary>
    public const string SceneBriefing = "briefing from the scene";

    /// <summary>
    /// Owned by this fixture and released in Dispose, so a test disposes the fixture and not the
    /// game.
    /// </summary>
    public readonly GameFixture Game;
    /// <summary>
    /// This field and the scene objects below are filled by Build during the scene load in the
    /// constructor, so they are set by the time a test can read them.
    /// </summary>
    public Mission Mission = null!;
    public GameObject Panel = null!;
    public Text Objective = null!;
    public TimeController Timer = null!;
    public GameObject[] Show = null!, Starts = null!, Levels = null!, Parks = null!;
    public GameObject Dog = null!, Car = null!, DogPanel = null!, CarPanel = null!, DogJoystick = null!;
    public GameObject DogCam = null!, CarCam = null!, StoppedCar = null!, ParkPoint = null!, StoppedParkPoint = null!;
    public GameObject DogParkMark = null!, Truck = null!, TruckFollow = null!, EmptyTruck = null!, EmptyTruckMark = null!;
    public VehicleCamera CarFollow = null!;
    public LookAtFollower RacerFollower = null!;
    public Animation RacerClips = null!;
    public Animator RacerAnimator = null!, OpponentAnimator = null!;
    public DogMoverss RacerRunner = null!, OpponentRunner = null!;

    public MissionFixture(int mission)
    {
        Game = new GameFixture(gameplay: Build);
        // Must come before the load, because the panel reads the index when it starts.
        GlobalScripts.CurrLevelIndex = mission;
        Game.ConfigureAds();
        Game.Rt.Scenes.LoadImmediately("GamePlay");
        Game.Frames(2); // the dialogs open the briefing; the briefing starts
    }

    /// <summary>
    /// Marks lie 10 apart along x, with starts at z 5 and parking at z -5. Mission 2 therefore
    /// starts at (20, 0, 5) and parks at (20, 0, -5), and a wrong index or the wrong row shows up
    /// as a wrong position.
    /// </summary>
    public static Vector3 StartOf(int i) => new(i * 10f, 0f, 5f);
    public static Vector3 ParkOf(int i) => new(i * 10f, 0f, -5f);

    private static GameObject Mark(string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return go;
    }

    /// <summary>
    /// Gives each state a one-second clip of the same name. The names must match those the tests
    /// expect from GetCurrentStateName.
    /// </summary>
    private static AnimatorController States(params string[] names)
    {
        var c = new AnimatorController();
        foreach (var n in names) c.AddState(n, new AnimationClip(n, 1f));
        return c;
    }

    private void Build()
    {
        AudioListener.Pause = true; // the mission selection pauses the audio while the scene loads
        // Each mark also has its own yaw, 10 degrees per index here and 90 plus the index for
        // parking, so a test can tell whether the rotation was copied along with the position.
        Starts = Enumerable.Range(0, 15).Select(i => Mark("start " + i, StartOf(i), i * 10f)).ToArray();
        Parks = Enumerable.Range(0, 15).Select(i => Mark("park " + i, ParkOf(i), 90f + i)).ToArray();
        Levels = Enumerable.Range(0, 15).Select(i => GameFixture.Hidden("Level " + i)).ToArray();

        Show = Enumerable.Range(0, 9).Select(i => GameFixture.Hidden("show " + i)).ToArray();
        // These three start visible because missions 12 and 14 hide some of them; the other show
        // objects start hidden, so switching them on can be seen.
        foreach (int i in new[] { 2, 7, 8 }) Show[i].SetActive(true);
        Show[4].Tag = "Player";
        RacerFollower = Show[4].AddComponent<LookAtFollower>();
        // The follower, the animator and both runners start disabled, so a test that finds one
        // enabled knows that the mission or the race start did it.
        RacerFollower.Enabled = false;
        RacerClips = Show[4].AddComponent<Animation>();
        RacerAnimator = Show[4].AddComponent<Animator>();
        RacerAnimator.Controller = States("idle", "Run");
        RacerAnimator.Enabled = false;
        RacerRunner = Show[4].AddComponent<DogMoverss>();
        RacerRunner.Enabled = false;
        RacerRunner.speed = 5f;
        Show[5].Tag = "Enemy";
        OpponentAnimator = Show[5].AddComponent<Animator>();
        OpponentAnimator.Controller = States("idle", "idle_02", "run_fast");
        OpponentRunner = Show[5].AddComponent<DogMoverss>();
        OpponentRunner.Enabled = false;
        OpponentRunner.speed = 5f;

        // The dog and the car stand away from every mark, so an object that was left alone cannot
        // be mistaken for one that was placed.
        Dog = Mark("Player_dog", new Vector3(-50, 0, -50), 0f);
        Car = GameFixture.Hidden("Player_Car");
        Car.Transform.Position = new Vector3(70f, 0f, 70f);
        DogPanel = new GameObject("DogPanel");
        CarPanel = GameFixture.Hidden("CarPanel");
        DogJoystick = new GameObject("Move_Turn_Joystick");
        CarCam = GameFixture.Hidden("CarCam");
        CarFollow = CarCam.AddComponent<VehicleCamera>();
        StoppedCar = GameFixture.Hidden("StopedCar");
        ParkPoint = GameFixture.Hidden("Carparkpoint");
        StoppedParkPoint = new GameObject("StopedCarparkpoint");
        DogParkMark = Mark("dogparkpos", new Vector3(3, 0, 33), 45f);
        Truck = GameFixture.Hidden("Truck");
        TruckFollow = new GameObject("TrckCom");
        // The mount is a child of the truck, so it moves with it, yet it has its own transform for
        // the camera target to be checked against.
        TruckFollow.Transform.SetParent(Truck.Transform);
        EmptyTruck = GameFixture.Hidden("truckemty");
        EmptyTruckMark = Mark("TruckemtyPos", new Vector3(-7, 0, 21), 180f);

        var timerObj = new GameObject("timecont");
        Timer = timerObj.AddComponent<TimeController>();
        // The countdown must not run before the briefing is confirmed, or the time limits read by
        // the tests would already have dropped.
        Timer.Enabled = false;
        Timer.timeToCompleteLevel = SceneTimeLimit;

        // Hidden at first, so the Mission component starts only when the dialogs open the panel,
        // with all its fields assigned by then.
        Panel = GameFixture.Hidden("Dia_mission");
        Objective = new GameObject("objective").AddComponent<Text>();
        Objective.Value = SceneBriefing;
        Mission = Panel.AddComponent<Mission>();
        Mission.showObjects = Show;
        Mission.dog_positions = Starts;
        Mission.Levels = Levels;
        Mission.Parkposition = Parks;
        Mission.objective_text = Objective;
        Mission.Player_dog = Dog;
        Mission.Player_Car = Car;
        Mission.DogPanel = DogPanel;
        Mission.CarPanel = CarPanel;
        Mission.DogJstick = DogJoystick;
        Mission.CarCam = CarCam;
        Mission.StopedCar = StoppedCar;
        Mission.Carparkpoint = ParkPoint;
        Mission.StopedCarparkpoint = StoppedParkPoint;
        Mission.dogparkpos = DogParkMark;
        Mission.Truck = Truck;
        Mission.TrckCom = TruckFollow;
        Mission.truckemty = EmptyTruck;
        Mission.TruckemtyPos = EmptyTruckMark;
        Mission.timecont = timerObj;

        DogCam = new GameObject("DogCam");
        var dialogs = DogCam.AddComponent<GameDialogs>();
        dialogs.Dia_mission = Panel;
        dialogs.timecont = timerObj;
        Mission.DogCam = DogCam;
    }

    /// <summary>What the briefing's confirm control does.</summary>
    public void Confirm()
    {
        // The tests look at the scene only after both calls, so they check the combined result and
        // not which call did what.
        Mission.Game_Playy();
        Mission.Okay();
    }

    public void Dispose() => Game.Dispose();
}
