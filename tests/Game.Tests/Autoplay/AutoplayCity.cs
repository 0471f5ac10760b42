/*
 * Builds a small playable mission out of plain boxes and the game's own components, for the
 * autoplay tests to run. The constructor stores its settings, makes the GameFixture with Build as
 * its gameplay callback, chooses the mission and loads GamePlay. Build wires the timer, the
 * dialogs and the briefing, then hands over to BuildDog or BuildCar. Tests read the public fields
 * filled there, move time on with Frame or RunUntil, and watch Outcome for a result. Dispose
 * closes a recording or replay before the runtime it was created on.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;
using Barkhaven.Kits.Touch;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Game.Tests.Autoplay;

/// <summary>
/// A small gameplay scene for the bot: grass ground with two streets, an "L" of them around one big
/// block (x 6..50, z -50..32), the dialogs with a briefing whose button confirms the mission, the
/// level timer, and either the dog (on the joystick, with its energy bar and attack and sniff
/// buttons) or the police car (on its car controls) with a finish point. The quarry stands on the
/// far side of the block, so a straight line to it runs into the building.
///
/// Frames run the way a host runs them: the scripted-input queue is applied before each one.
/// </summary>
public sealed class AutoplayCity : IDisposable
{
    /// <summary>
    /// The police car starts here too, and mission.dog_positions points at the same spot.
    /// </summary>
    public static readonly Vector3 DogStart = new(0f, 0f, -40f);
    /// <summary>
    /// Seen from DogStart the straight line climbs 80 in z over 30 in x, so it enters the block at
    /// x 6, z -24 and leaves it at x 27, z 32. Only a route up one street and along the other
    /// avoids the walls.
    /// </summary>
    public static readonly Vector3 QuarryAt = new(30f, 0f, 40f);
    /// <summary>
    /// Given as centre and full size: 28 ± 22 in x and -9 ± 41 in z. Build makes the collider from
    /// this value and the pilot tests check positions against it, so the two can't drift apart.
    /// </summary>
    public static readonly Bounds Block = new(new Vector3(28f, 4f, -9f), new Vector3(44f, 8f, 82f));

    public readonly GameFixture Game;
    public readonly int MissionIndex;
    /// <summary>
    /// Stays null unless a record or replay file was asked for; Frame picks its input source by
    /// that.
    /// </summary>
    public HostInput? Input;
    public GameDialogs Dialogs = null!;
    public GameObject Briefing = null!, Success = null!, Failed = null!, TimesUp = null!;
    /// <summary>
    /// Dog, Energy, Quarry and the two buttons are set only in a dog mission, Car and Finish only
    /// in a car mission. The other set stays null in spite of its type, and the pilot tests tell
    /// the two cases apart by Dog being null.
    /// </summary>
    public DogController Dog = null!;
    public Slider Energy = null!;
    public GameObject Quarry = null!, AttackButton = null!, SniffButton = null!;
    public CarController Car = null!;
    public GameObject Finish = null!;
    public TimeController Timer = null!;
    public readonly List<GameObject> Food = new();
    private readonly float sceneEnergy;
    private readonly bool car;
    private readonly Vector3[] foodAt;

    /// <param name="car">The police car drives to a finish point instead of the dog chasing the quarry.</param>
    public AutoplayCity(int mission, float sceneEnergy = 8f, bool car = false, Vector3[]? food = null, string? record = null, string? replay = null)
    {
        // Build reads these four fields, so they must be set before the fixture gets the callback
        // and the scene is loaded.
        MissionIndex = mission;
        this.sceneEnergy = sceneEnergy;
        this.car = car;
        foodAt = food ?? [];
        Game = new GameFixture(gameplay: Build);
        // Set before the load, so that the scene's components find the right mission when they
        // start.
        GlobalScripts.CurrLevelIndex = mission;
        Game.ConfigureAds();
        if (record != null || replay != null)
            Input = HostInput.Create(Game.Rt, new HostOptions { RecordFile = record, InputFile = replay }, TextWriter.Null);
        Game.Rt.Scenes.LoadImmediately("GamePlay");
    }

    public Runtime Rt => Game.Rt;

    /// <summary>Puts the bot's pilot into the scene, as the autoplay bot does.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read through the fixture, like the rest of what a test sees")]
    public MissionPilot AddPilot() => new GameObject("AutoplayPilot").AddComponent<MissionPilot>();

    /// <summary>
    /// One step of the game with its input. The input goes in first, so a click or key queued
    /// during the last frame is seen by this one.
    /// </summary>
    public void Frame(float dt = 1f / 60f)
    {
        if (Input != null) Input.BeforeFrame();
        else ScriptedInput.For(Rt).ApplyPending();
        Rt.Step(dt);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="seconds"/> of unscaled time passed; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        // Counts frames of the default 1/60 s, so slow motion in the game doesn't stretch the
        // limit: 6 seconds are 360 frames. A fraction of a frame is cut off.
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frame();
        }
        // The condition is tested before each frame and once more here, so one that comes true in
        // the very last frame still counts. With zero seconds this is the only test.
        return done();
    }

    /// <summary>
    /// Read anew from the dialogs at each call; null means that the mission has no result yet.
    /// </summary>
    public MissionResult? Outcome => MissionOutcome.Read(Dialogs);

    /// <summary>
    /// The size goes to the collider and the transform keeps its scale, so children parented to a
    /// box are not stretched.
    /// </summary>
    private static GameObject Box(string name, string tag, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The button is switched off only after its listener is attached, so a hidden button already
    /// works when the game shows it.
    /// </summary>
    private static Button UiButton(string name, Action onClick, bool shown = true)
    {
        var go = new GameObject(name);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        go.SetActive(shown);
        return button;
    }

    private static GameObject Hidden(string name, GameObject? parent = null)
    {
        var go = GameFixture.Hidden(name);
        if (parent != null) go.Transform.SetParent(parent.Transform);
        return go;
    }

    private void Build()
    {
        // The ground's top lies at -0.5 + 0.5 = 0 and the streets' at -0.25 + 0.25 = 0, so there
        // is no kerb to climb between grass and street.
        Box("Ground", "Grass", new Vector3(0f, -0.5f, 0f), new Vector3(140f, 1f, 140f));
        Box("StreetNS", "Street", new Vector3(0f, -0.25f, 0f), new Vector3(10f, 0.5f, 110f));
        Box("StreetEW", "Street", new Vector3(0f, -0.25f, 40f), new Vector3(110f, 0.5f, 10f));
        Box("Block", "Untagged", Block.Center, Block.Size);
        // Covers x -50..-6, which leaves a lane 12 wide between the two buildings, with the
        // north-south street, 10 wide, down its middle.
        Box("HouseWest", "Untagged", new Vector3(-28f, 4f, -9f), new Vector3(44f, 8f, 82f));

        var timerObj = new GameObject("timecont");
        Timer = timerObj.AddComponent<TimeController>();
        // Off while the briefing is up, so the 60 seconds don't start to run with the scene.
        Timer.Enabled = false;
        Timer.timeToCompleteLevel = 60f;

        var dogCam = new GameObject("DogCam");
        Dialogs = dogCam.AddComponent<GameDialogs>();
        // Two fields named timecont point opposite ways: the timer's at the object that holds the
        // dialogs, the dialogs' at the object that holds the timer.
        Timer.timecont = dogCam;
        Success = Hidden("Dia_gameSuccess");
        Failed = Hidden("Dia_gameFailed");
        TimesUp = Hidden("Dia_timesUp");
        Dialogs.Dia_gameSuccess = Success;
        Dialogs.Dia_gameFailed = Failed;
        Dialogs.Dia_timesUp = TimesUp;
        Dialogs.timecont = timerObj;
        Dialogs.aSource = dogCam.AddComponent<AudioSource>();
        // The result buttons are active themselves but hang under hidden dialogs, so they can be
        // reached only once their dialog is shown.
        UiButton("NextBtn", Dialogs.Clicked_Next).Transform.SetParent(Success.Transform);
        UiButton("MainBtn", Dialogs.Clicked_Main).Transform.SetParent(Success.Transform);
        UiButton("RestartBtn", Dialogs.Clicked_Restart).Transform.SetParent(Failed.Transform);

        Briefing = Hidden("Dia_mission");
        var mission = Briefing.AddComponent<Mission>();
        // One click does both steps that confirm the mission, in this order. The close button next
        // to it does nothing, so a pilot that chose it would stay in the briefing.
        UiButton("PlayBtn", () => { mission.Game_Playy(); mission.Okay(); }).Transform.SetParent(Briefing.Transform);
        UiButton("CloseBtn", () => { }).Transform.SetParent(Briefing.Transform);
        Dialogs.Dia_mission = Briefing;
        mission.timecont = timerObj;
        // The arrays are as long as the mission needs to index them, with nearly all entries null.
        // MissionIndex must lie in 0..14, or the entry for the start position below is out of
        // range.
        mission.Levels = new GameObject?[15];
        mission.dog_positions = new GameObject?[15];
        mission.Parkposition = new GameObject?[15];
        mission.showObjects = new GameObject?[9];
        var start = new GameObject("start");
        start.Transform.Position = DogStart;
        mission.dog_positions[MissionIndex] = start;

        // Comes after mission.timecont and Dialogs are set, because BuildCar copies the first and
        // BuildDog hands the second to the dog.
        if (car) BuildCar(mission, dogCam);
        else BuildDog(mission, dogCam);
        foreach (var p in foodAt)
        {
            // Raised by 0.5, a bone 0.6 high spans y 0.2..0.8, within the dog's reach. As a
            // trigger it lets the dog run through it instead of standing in the way.
            var bone = Box("Bone", "Food", p + new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
            bone.GetComponent<BoxCollider>()!.IsTrigger = true;
            Food.Add(bone);
        }
    }

    private void BuildDog(Mission mission, GameObject dogCam)
    {
        var ngui = new GameObject("nguiCam") { Tag = "nguiCam" };
        ngui.AddComponent<AudioSource>();

        // Lifted by half its height of 2, so the robber stands on the ground.
        Quarry = Box("Robber", "Enemy", QuarryAt + new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var states = new AnimatorController();
        foreach (var s in new[] { "run", "flip", "death" }) states.AddState(s, new AnimationClip(s, 1f));
        Quarry.AddComponent<Animator>().Controller = states;

        var dogObj = new GameObject("PoliceDog") { Tag = "Player" };
        dogObj.Transform.Position = DogStart;
        var body = dogObj.AddComponent<CharacterController>();
        // A body of height 1 centred at 0.5 has its foot at the object's origin, so placing the
        // dog at y 0 puts it on the ground. The trigger below reaches 1 out, past the body's 0.4,
        // and so touches things before the body does.
        body.Radius = 0.4f;
        body.Height = 1f;
        body.Center = new Vector3(0f, 0.5f, 0f);
        var trigger = dogObj.AddComponent<SphereCollider>();
        trigger.Radius = 1f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        trigger.IsTrigger = true;
        var clips = dogObj.AddComponent<Animation>();
        foreach (var c in new[] { "Idel", "Walk", "Run", "Track", "Eating", "JumpHigh", "Attack Jump", "Fight Idle" })
            clips.AddClip(new AnimationClip(c, 1f, WrapMode.Loop), c);
        // Kept out of the loop above because it is longer and isn't given the Loop mode.
        clips.AddClip(new AnimationClip("JumpLow", 1.5f), "JumpLow");

        var energyObj = new GameObject("Energy");
        Energy = energyObj.AddComponent<Slider>();
        Energy.MinValue = 0f;
        Energy.MaxValue = 10f;
        Energy.Value = sceneEnergy;

        // The buttons call methods of this component, so it has to exist before they are made.
        Dog = dogObj.AddComponent<DogController>();
        Dog.target = Quarry.Transform;
        Dog.gamesDialogs = Dialogs;
        Dog.Energy = Energy;
        // Starts hidden; the dog itself shows it when its rules allow an attack, and the pilot has
        // to wait for that.
        AttackButton = UiButton("Attack", Dog.dogattack, shown: false).GameObject;
        SniffButton = UiButton("Sniff", Dog.DogSniff, shown: false).GameObject;
        Dog.AttackButton = AttackButton;
        Dog.SniffButton = SniffButton;
        Dog.Alert_text = Hidden("Alert_text");
        Dog.Mission_failedmsg = Hidden("Mission_failedmsg");
        Dog.failedtext = new GameObject("failedtext").AddComponent<Text>();
        Dog.freecam = Hidden("freecam");
        Dog.barksound = Hidden("barksound");
        Dog.deathsound = Hidden("deathsound");

        var stickObj = new GameObject("Move_Turn_Joystick");
        var stick = stickObj.AddComponent<TouchJoystick>();
        stick.MoveTarget = dogObj.Transform;
        mission.Player_dog = dogObj;
        mission.DogJstick = stickObj;
        mission.DogCam = dogCam;
    }

    private void BuildCar(Mission mission, GameObject dogCam)
    {
        var root = CarRig.Build("Player_Car", CarTuning.PoliceCar);
        root.Tag = "Player";
        root.Transform.Position = DogStart;
        Car = root.GetComponent<CarController>()!;
        var panel = Hidden("CarPanel");
        panel.AddComponent<CarControls>().Car = Car;
        mission.Player_Car = root;
        mission.CarPanel = panel;
        mission.DogCam = dogCam;

        // The zone covers x 27..33, z 37..43 and y 0..3, wholly on the east-west street, and is a
        // trigger so that the car can drive into it.
        Finish = Box("FinishPointt", "Untagged", QuarryAt + new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 6f));
        Finish.GetComponent<BoxCollider>()!.IsTrigger = true;
        var refs = new GameObject("ObjCont").AddComponent<ObjectContttt>();
        refs.DogCam = dogCam;
        refs.CarPanel = panel;
        refs.timecontt = mission.timecont;
        Finish.AddComponent<Finishpoinntttt>().ObjCont = refs.GameObject;
        // The finish point lies in the mission's content, shown when the mission is set up.
        var level = Hidden("Level " + MissionIndex);
        Finish.Transform.SetParent(level.Transform);
        mission.Levels[MissionIndex] = level;
    }

    public void Dispose()
    {
        // The input goes first, while the runtime it was created with still exists. A recording is
        // to be read only after this.
        Input?.Dispose();
        Game.Dispose();
    }
}
