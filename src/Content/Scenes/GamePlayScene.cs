using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Touch;
using Barkhaven.Kits.UI;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Content;

/// <summary>
/// "GamePlay": the city with every mission's content, the player's dog, police car and truck, the
/// cameras, the HUD and the dialogs, wired to the game's scripts. The scene starts on the briefing of
/// <see cref="GlobalScripts.CurrLevelIndex"/>; confirming it runs <see cref="Mission.Game_Playy"/> and
/// <see cref="Mission.Okay"/>, which pick the player and switch on the mission's level.
/// </summary>
public static class GamePlayScene
{
    /// <summary>The timer's own limit, which missions 10 to 14 keep (the others set theirs).</summary>
    public const float SceneTimeLimit = 90f;


    /// <summary>
    /// Indexes of <see cref="Mission.showObjects"/>: the HUD; the pointer to the quarry; the joystick; the
    /// race's run controls; the player's racer (the dog); the rival; the race's start panel; the traffic
    /// (which stops for the runaway horse); the dog's action buttons (which the race does without).
    /// </summary>
    public const int ShowHud = 0, ShowPointer = 1, ShowJoystick = 2, ShowRunControls = 3, ShowRacer = 4,
        ShowRival = 5, ShowRaceStart = 6, ShowTraffic = 7, ShowDogActions = 8;

    public static void Build()
    {
        int index = GlobalScripts.CurrLevelIndex;
        int m = index >= 0 && index < MissionTable.Count ? index : 0;
        string title = MissionSelectionScene.MissionTitles[m];

        Sky();
        var terrain = TerrainBuilder.Template();
        TerrainBuilder.Countryside();
        CityBuilder.Build();

        var dog = Figures.PoliceDog();
        var car = Vehicles.PoliceCar();
        var truck = Vehicles.Truck();
        var truckView = Vehicles.TruckCameraTarget(truck);
        var parked = Vehicles.ParkedPoliceCar();
        var bay = Shapes.Node(parked.Transform, "StoppedCarParkPoint", Vector3.Zero);
        Shapes.Deco(bay.Transform, "Lines", new Vector3(0f, 0.03f, 0f), new Vector3(3.2f, 0.02f, 6f), Palette.RoadLine);
        var emptyTruck = Vehicles.EmptyTruck();
        // Parked out of the way on the station's forecourt until mission setup places whichever the mission uses.
        (GameObject go, Vector3 at, float yaw)[] vehicles =
        [
            (car, CityLayout.At(-2050f, 762f), 90f), (truck, CityLayout.At(-2050f, 780f), 90f),
            (parked, CityLayout.At(-2045f, 815f), 0f), (emptyTruck, CityLayout.At(-2060f, 830f), 90f),
        ];
        foreach (var (go, at, yaw) in vehicles)
        {
            go.Transform.Position = at;
            go.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
            go.SetActive(false);
        }

        var missions = MissionContent.Build(dog.Transform, car.Transform, truck.Transform);
        var (traffic, _, shoppers) = TrafficBuilder.Build();
        // The criminal dog's chase runs past the market: the shoppers there scatter when it begins.
        if (missions.Quarries[10]?.GetComponent<ChaseStarter>() is { } starter) starter.bystanders = shoppers;

        ScenePieces.Build(dog.Transform, parked, missions.Quarries[m]);
        var cams = GameplayCameras.Build(dog.Transform, car.Transform, missions.FightPos?.Transform, missions.RaceFinish);
        var hud = GameplayHud.Build(title);
        var dialogs = GameplayDialogs.Build(m, title);

        // The joystick sits in the dog's panel, so it goes whenever a dialog takes the controls away.
        var joystick = UiBuilder.Group(hud.DogPanel.Transform, ObjectNames.MoveTurnJoystick);
        var stick = joystick.AddComponent<TouchJoystick>();
        stick.MoveTarget = dog.Transform;
        stick.ForwardSpeed = 11f;
        stick.TurnSpeed = 120f;
        var joystickHint = UiBuilder.HintPill(joystick.Transform, "JoystickHint", "W A S D / arrows", 18,
            UiBuilder.BottomLeft, new Vector2(85f, 292f), new Vector2(170f, 26f));
        // The keys as bound now.
        var joystickLine = joystick.AddComponent<ControlsLine>();
        joystickLine.text = joystickHint;
        joystickLine.moves = true;
        new GameObject(GameplayNames.JoystickHandler).AddComponent<JoyStickHandler>().germanDog = dog.Transform;

        var pointer = Pointer("QuarryPointer", [dog.Transform], new Vector3(0f, 2.4f, 0f), 0.9f);
        pointer.AddComponent<ArrowScript>();
        pointer.SetActive(false);
        var checkpointArrow = Pointer("CheckpointArrow", [car.Transform, truck.Transform], new Vector3(0f, 4.2f, 0f), 1f);
        checkpointArrow.Tag = Tags.Arrow;
        var arrowScript = checkpointArrow.AddComponent<DirectionalArroww>();
        if (hud.Objective is { } objective)
        {
            objective.quarryPointer = pointer;
            objective.checkpointArrow = arrowScript;
            objective.parkPoint = missions.CarParkPoint;
            if (MissionTable.Row(m)?.Race == true && missions.Rival != null)
            {
                objective.racer = dog.Transform;
                objective.rival = missions.Rival.Transform;
                objective.finish = missions.RaceFinish;
            }
        }

        var timerObject = new GameObject(GameplayNames.LevelTimer);
        var timer = timerObject.AddComponent<TimeController>();
        timer.timeToCompleteLevel = SceneTimeLimit;
        timer.Enabled = false;

        // The dialog controller lives on the dog's camera, which is up in the dog missions only.
        var gameDialogs = cams.DogCam.AddComponent<GameDialogs>();
        var runner = dog.AddComponent<DogMoverss>();
        runner.maxSpeed = 30f;
        runner.MinSpeed = 0f;
        runner.speedAccelerationPerSecond = 7f;
        runner.Enabled = false;
        var follower = dog.AddComponent<LookAtFollower>();
        follower.TurnSpeed = 360f;
        follower.Enabled = false;

        var dogController = dog.AddComponent<DogController>();
        dogController.target = missions.Quarries[m];
        dogController.easyJoyStick = joystick;
        dogController.deathsound = cams.DeathSound;
        dogController.freecam = cams.FreeCam;
        dogController.freecam12 = cams.FightCam;
        dogController.barksound = cams.BarkSound;
        dogController.wolfpos = missions.WolfPos;
        dogController.ppos = missions.FightPos;
        dogController.Jumpbtn = hud.Jump.GameObject;
        dogController.gamesDialogs = gameDialogs;
        dogController.soundBark = SoundBank.Shared.Get(SoundNames.Bark);
        dogController.barkVoice = cams.BarkVoice;
        dogController.soundEating = SoundBank.Shared.Get(SoundNames.Eating);
        cams.BarkVoice.GameObject.AddComponent<BarkVoice>().variants =
            [SoundBank.Shared.Get(SoundNames.Bark1), SoundBank.Shared.Get(SoundNames.Bark2), SoundBank.Shared.Get(SoundNames.Bark3)];
        dogController.Energy = hud.Energy;
        dogController.Alert_text = dialogs.Alert;
        dogController.Mission_failedmsg = dialogs.Message;
        dogController.failedtext = dialogs.MessageText;
        dogController.AttackButton = hud.Attack.GameObject;
        dogController.SniffButton = hud.Sniff.GameObject;
        hud.Jump.OnClick.AddListener(dogController.dogjump);
        hud.Attack.OnClick.AddListener(dogController.dogattack);
        hud.Sniff.OnClick.AddListener(dogController.DogSniff);
        // The attack button is also the kit's "Attack": added after the attack itself, so the leap's
        // cross-fade to "JumpLow" on the release comes after "Attack Jump" has begun.
        hud.Attack.GameObject.AddComponent<TouchButton>().ButtonName = GameplayNames.KitAttack;

        hud.VehicleSwitch.vehicles = [car.GetComponent<CarController>(), truck.GetComponent<CarController>()];
        hud.RunRelay.runner = runner;

        var mission = dialogs.Briefing.AddComponent<Mission>();
        var shown = new GameObject?[ShowDogActions + 1];
        shown[ShowHud] = hud.Hud;
        shown[ShowPointer] = pointer;
        shown[ShowJoystick] = joystick;
        shown[ShowRunControls] = hud.RaceControls;
        shown[ShowRacer] = dog;
        shown[ShowRival] = missions.Rival;
        shown[ShowRaceStart] = hud.RaceStartPanel;
        shown[ShowTraffic] = traffic;
        shown[ShowDogActions] = hud.DogActions;
        mission.showObjects = shown;
        mission.dog_positions = missions.StartMarks;
        mission.Levels = missions.Levels;
        mission.Parkposition = missions.ParkMarks;
        mission.objective_text = dialogs.Objective;
        mission.Player_dog = dog;
        mission.Player_Car = car;
        mission.DogPanel = hud.DogPanel;
        mission.CarPanel = hud.CarPanel;
        mission.DogJstick = joystick;
        mission.DogCam = cams.DogCam;
        mission.CarCam = cams.CarCam;
        mission.StopedCar = parked;
        mission.Carparkpoint = missions.CarParkPoint;
        mission.StopedCarparkpoint = bay;
        mission.dogparkpos = missions.DogParkPos;
        mission.Truck = truck;
        mission.TrckCom = truckView;
        mission.truckemty = emptyTruck;
        mission.TruckemtyPos = missions.TruckEmptyPos;
        mission.timecont = timerObject;
        // Missions 10 to 14 keep the player as the scene has it: the scene brings the dog and its controls
        // up with the confirm, first, so that the race's setup can then take the joystick away again.
        if (MissionTable.Row(m)?.Player == MissionPlayer.Scene)
            dialogs.Confirm.OnClick.AddListener(() => BringDogUp(dog, joystick, hud));
        dialogs.Confirm.OnClick.AddListener(mission.Game_Playy);
        dialogs.Confirm.OnClick.AddListener(mission.Okay);
        hud.StartRace.OnClick.AddListener(mission.RaceStart);

        gameDialogs.Dia_mission = dialogs.Briefing;
        gameDialogs.Dia_gameSuccess = dialogs.Success;
        gameDialogs.Dia_gameFailed = dialogs.Failed;
        gameDialogs.Dia_timesUp = dialogs.TimeUp;
        gameDialogs.Dia_paused = dialogs.Paused;
        // Hidden while a dialog is up: the checkpoint arrow, and the quarry pointer (back on resume with the dog).
        // The race does without the pointer, so there the second entry, which resume brings back, is the HUD.
        gameDialogs.objects_Hide = [checkpointArrow, MissionTable.Row(m)?.Race == true ? hud.Hud : pointer];
        gameDialogs.DogPanel = hud.DogPanel;
        gameDialogs.CarPanel = hud.CarPanel;
        gameDialogs.timecont = timerObject;
        gameDialogs.loading = dialogs.Loading;
        gameDialogs.aSource = cams.DialogSounds;
        gameDialogs.soundWin = SoundBank.Shared.Get(SoundNames.Win);
        gameDialogs.soundFail = SoundBank.Shared.Get(SoundNames.Fail);
        gameDialogs.terrainobj = terrain;
        gameDialogs.Levels = missions.Levels;
        gameDialogs.dog_positions = missions.StartMarks.Select(s => (Transform?)s.Transform).ToArray();
        gameDialogs.Player_dog = dog.Transform;
        dialogs.SuccessNext.OnClick.AddListener(gameDialogs.Clicked_Next);
        foreach (var b in new[] { dialogs.SuccessRestart, dialogs.FailedRestart, dialogs.TimeUpRestart, dialogs.PausedRestart })
            b.OnClick.AddListener(gameDialogs.Clicked_Restart);
        foreach (var b in new[] { dialogs.SuccessMenu, dialogs.FailedMenu, dialogs.TimeUpMenu, dialogs.PausedMenu })
            b.OnClick.AddListener(gameDialogs.Clicked_Main);
        dialogs.PausedResume.OnClick.AddListener(gameDialogs.Clicked_Resume);
        hud.Pause.OnClick.AddListener(gameDialogs.Clicked_Paused);
        hud.CarPause.OnClick.AddListener(gameDialogs.Clicked_Paused);

        timer.timeTM = hud.TimeText;
        timer.timecont = cams.DogCam;
        timer.Robotpanel = hud.DogPanel;
        timer.CarPanel = hud.CarPanel;
        timer.paused = dialogs.Paused;
        timer.buttonPaused = hud.Pause.GameObject;
        timer.GameControls = hud.DogPanel;

        cams.WinCam.AddComponent<HideWhileShown>().hidden = hud.DogPanel;
        foreach (var zone in missions.RaceZones)
        {
            zone.MainCam = cams.DogCam;
            zone.WinCam = cams.WinCam;
            zone.FinshPart = missions.RaceFinishEffect;
            // The run controls go with the win: the racer lets go of RUN and slows to a stop past the line.
            zone.RunBtn = hud.RaceControls;
            zone.StartPoint = missions.RaceStartMarker;
        }

        foreach (var cp in missions.Levels.SelectMany(l => l.GetComponentsInChildren<Checkpointt>(includeInactive: true)))
            cp.Arrow = checkpointArrow;

        var refs = missions.CarParkPoint.AddComponent<ObjectContttt>();
        refs.DogCam = cams.DogCam;
        refs.DogPanel = hud.DogPanel;
        refs.CarCam = cams.CarCam;
        refs.CarPanel = hud.CarPanel;
        refs.timecontt = timerObject;
        missions.FinishPoint.ObjCont = missions.CarParkPoint;

        Arrange(m, dog, joystick, hud);
    }

    /// <summary>
    /// The scene before the briefing is confirmed: the dog at the mission's start mark, under its camera,
    /// but off with its joystick and panel (whose pause button and keys would act under the briefing).
    /// Mission setup brings them up in the dog missions; <see cref="BringDogUp"/> in missions 10 to 14.
    /// </summary>
    private static void Arrange(int m, GameObject dog, GameObject joystick, HudRefs hud)
    {
        var mark = GameObject.Find(GameplayNames.StartMark(m))?.Transform;
        if (mark != null) dog.Transform.SetPositionAndRotation(mark.Position, mark.Rotation);
        dog.SetActive(false);
        joystick.SetActive(false);
        hud.DogPanel.SetActive(false);
    }

    private static void BringDogUp(GameObject dog, GameObject joystick, HudRefs hud)
    {
        dog.SetActive(true);
        joystick.SetActive(true);
        hud.DogPanel.SetActive(true);
    }

    /// <summary>A floating arrow that rides above whichever of <paramref name="targets"/> is active.</summary>
    private static GameObject Pointer(string name, Transform[] targets, Vector3 offset, float scale)
    {
        var pointer = new GameObject(name);
        var model = ArrowModel.Build();
        model.Transform.SetParent(pointer.Transform, false);
        model.Transform.LocalScale = new Vector3(scale);
        model.AddComponent<BearingOnly>();
        // A guide, not a thing in the street: its shadow would read as a second, detached one of whoever it rides.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>()) r.CastShadows = false;
        var tether = pointer.AddComponent<Tether>();
        tether.targets = targets.Select(t => (Transform?)t).ToArray();
        tether.visuals = [model];
        tether.offset = offset;
        return pointer;
    }

    // The haze begins near so that the city's depth reads, and ends where the far plane does.
    private static void Sky() => Daylight.Apply(new Vector3(0.45f, -0.75f, 0.5f), 20f, 440f);
}
