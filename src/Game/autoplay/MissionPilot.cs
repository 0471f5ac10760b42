using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Game;

/// <summary>
/// Plays the mission of the gameplay scene it is put into, through the player's controls only
/// (<see cref="BotControls"/>): confirms the briefing, then steers whatever the player controls —
/// the dog toward its quarry along the streets, by way of food while it is weak; the police car or
/// the truck to the finish point; in the race it starts the race and holds run — and presses attack
/// or sniff as soon as the dog is offered them. When the mission's dialog is up it lets go of
/// everything and, a few seconds later, presses on: next or restart, or back to the main menu.
/// </summary>
public class MissionPilot : Behaviour
{
    /// <summary>Seconds (unscaled) the briefing is read before it is confirmed.</summary>
    public float ReadingSeconds = 1f;

    /// <summary>Seconds (unscaled) between path plans.</summary>
    public float ReplanSeconds = 0.5f;

    /// <summary>Below this energy the dog goes for food when there is any (it is weak below 3).</summary>
    public float HungryBelow = 3.3f;

    /// <summary>After the end dialog: press next or restart (true), or the main menu (false).</summary>
    public bool PlayOn = true;

    /// <summary>Seconds (unscaled) the end dialog is shown before the bot presses on; negative: never.</summary>
    public float EndDialogSeconds = 3f;

    public NavGridOptions DogGridOptions = new() { AgentRadius = 0.5f };
    public NavGridOptions CarGridOptions = new() { AgentRadius = 1.6f };

    private readonly BotControls controls = new();
    private GameDialogs? dialogs;
    private Mission? mission;
    private NavGrid? dogGrid, carGrid;
    private PathFollower? path;
    private float nextPlan;
    private float phaseSince;
    private float lastClick = float.NegativeInfinity;
    private int confirmTries;
    private bool warnedNoBriefing;
    private bool warnedNoPath;
    private Vector3 progressMark;
    private float progressSince;
    private float reverseUntil = float.NegativeInfinity;
    private float reverseTurn;
    // The scene's parts the bot plays with, found once when the mission starts (active or not).
    private readonly List<CarControls> carControls = new();
    private readonly List<DogController> dogs = new();
    private readonly List<Finishpoinntttt> finishes = new();
    private TouchJoystick? stick;
    private readonly List<Vector3> planned = new();
    private PathFollower? follower;
    private readonly List<GameObject> food = new();
    private GetNextTargett? finishLine;

    public MissionPhase Phase { get; private set; } = MissionPhase.Briefing;

    public MissionResult? Result { get; private set; }

    /// <summary>What the bot is heading for: "quarry", "food", "finish", "race", "wait" or "" (for tests and the log).</summary>
    public string GoalKind { get; private set; } = "";

    public Vector3? Goal { get; private set; }

    public PathFollower? Path => path;

    public BotControls Controls => controls;

    private static float Now => Time.UnscaledTime;

    private static int MissionNumber => GlobalScripts.CurrLevelIndex;

    protected override void Start()
    {
        phaseSince = Now;
        Find();
    }

    protected override void OnDestroy()
    {
        if (Runtime.HasCurrent) controls.ReleaseAll();
    }

    private void Find()
    {
        if (dialogs == null || dialogs.IsDestroyed) dialogs = MissionOutcome.FindDialogs();
        if (mission == null || mission.IsDestroyed) mission = MissionOutcome.Find<Mission>();
    }

    protected override void Update()
    {
        // An ad holds the input: the bot closes it; the pilot waits as a player's hands would.
        if (Runtime.Current.Input.Owner != null) return;
        Find();
        var result = MissionOutcome.Read(dialogs);
        if (result != null && Phase != MissionPhase.Ended) EndWith(result.Value);
        switch (Phase)
        {
            case MissionPhase.Briefing: Brief(); break;
            case MissionPhase.Playing: Play(); break;
            case MissionPhase.Ended: AfterEnd(); break;
        }
    }

    private void Enter(MissionPhase phase)
    {
        Phase = phase;
        phaseSince = Now;
    }

    // ---- briefing ------------------------------------------------------------------------

    private void Brief()
    {
        if (GameDialogs.isGameStarted)
        {
            Debug.Log($"Autoplay: mission {MissionNumber} started");
            Gather();
            Enter(MissionPhase.Playing);
            return;
        }
        var briefing = dialogs?.Dia_mission ?? mission?.GameObject;
        if (briefing == null || !briefing.ActiveInHierarchy)
        {
            if (!warnedNoBriefing && Now - phaseSince > 5f)
            {
                warnedNoBriefing = true;
                Debug.LogWarning("Autoplay: no mission briefing in this scene; nothing to play");
            }
            return;
        }
        // Confirm once the player has had time to read; again if the press did not take.
        if (Now - phaseSince < ReadingSeconds || Now - lastClick < 2f || confirmTries >= 5) return;
        var button = FindButton(briefing, "ok", "play", "go", "start", "confirm", "continue") ?? FindButton(briefing);
        if (button == null) return;
        confirmTries++;
        Press(button);
    }

    // ---- playing -------------------------------------------------------------------------

    private void Play()
    {
        if (MissionTable.RowOrUnknown(MissionNumber).Race)
        {
            Race();
            return;
        }
        var car = DrivenCar();
        if (car != null)
        {
            Drive(car);
            return;
        }
        var dog = FindDog();
        if (dog != null) Walk(dog);
        else controls.Stick(0f, 0f);
    }

    /// <summary>Finds the player's controls and goals once; the mission shows and hides them, it does not make new ones.</summary>
    private void Gather()
    {
        carControls.Clear();
        dogs.Clear();
        finishes.Clear();
        foreach (var go in GameObject.All)
        {
            if (!go.IsAlive) continue;
            if (go.GetComponent<CarControls>() is { } cc) carControls.Add(cc);
            if (go.GetComponent<DogController>() is { } dog) dogs.Add(dog);
            if (go.Name == "FinishPointt" && go.GetComponent<Finishpoinntttt>() is { } finish) finishes.Add(finish);
            if (go.Name == "Move_Turn_Joystick" && go.GetComponent<TouchJoystick>() is { } joystick) stick = joystick;
            if (go.Name == "FinishLinee" && go.GetComponent<GetNextTargett>() is { } line) finishLine = line;
        }
    }

    private DogController? FindDog()
    {
        var dog = mission?.Player_dog?.GetComponent<DogController>();
        if (dog != null && dog.IsActiveAndEnabled) return dog;
        return dogs.Find(d => d.IsAlive && d.IsActiveAndEnabled);
    }

    /// <summary>The car the shown car controls drive, when they are shown.</summary>
    private CarController? DrivenCar()
    {
        foreach (var controls in carControls)
            if (controls is { IsAlive: true, IsActiveAndEnabled: true, Car: { } car } && car.GameObject.ActiveInHierarchy) return car;
        return null;
    }

    private void Walk(DogController dog)
    {
        // The offered action first: that is what wins the mission.
        // Once: after the first press the latch ignores more, though missions 1, 3, 4 and 14 keep showing the button.
        if (!DogController.isAttackStart && (Offered(dog.AttackButton) ?? Offered(dog.SniffButton)) is { } action && Now - lastClick > 0.3f)
            Press(action);
        if (DogController.isAttackStart || GameDialogs.isGameCompleted || GameDialogs.isGameFailed || stick is { IsActivated: false })
        {
            controls.Stick(0f, 0f);
            return;
        }

        var me = dog.Transform;
        if (Now >= nextPlan)
        {
            nextPlan = Now + ReplanSeconds;
            ChooseDogGoal(dog);
            if (Goal is { } goal)
            {
                dogGrid ??= BuildGrid(DogGridOptions, me.Position, goal);
                Plan(dogGrid, me.Position, goal);
            }
        }
        if (Goal is not { } target)
        {
            controls.Stick(0f, 0f);
            return;
        }
        if (Reversing(me.Position))
        {
            controls.Stick(reverseTurn, -0.6f);
            return;
        }
        var aim = path?.Aim(me.Position, 1.2f, 2.5f) ?? target;
        float error = Steering.HeadingError(me, aim);
        var s = Steering.Dog(error);
        controls.Stick(s.X, s.Y);
        // The stick turns the dog the same way going back: backing off, it keeps turning toward the aim.
        reverseTurn = error >= 0f ? 1f : -1f;
    }

    private void ChooseDogGoal(DogController dog)
    {
        float energy = dog.Energy?.Value ?? 10f;
        var me = dog.Transform.Position;
        if (energy < HungryBelow && NearestFood(me) is { } food)
        {
            SetGoal("food", food);
            return;
        }
        if (dog.target == null || dog.target.IsDestroyed)
        {
            SetGoal("", null);
            return;
        }
        // A weak dog that has eaten five fails at the quarry: better to wait for the clock.
        if (energy < 3f && dog.bones > 4)
        {
            SetGoal("wait", null);
            return;
        }
        SetGoal("quarry", dog.target.Position);
    }

    private Vector3? NearestFood(Vector3 from)
    {
        Vector3? best = null;
        float bestD = float.PositiveInfinity;
        GameObject.FindGameObjectsWithTag("Food", this.food);
        foreach (var food in this.food)
        {
            float d = Vector3.DistanceSquared(food.Transform.Position, from);
            if (d < bestD) { bestD = d; best = food.Transform.Position; }
        }
        return best;
    }

    private void Drive(CarController car)
    {
        var me = car.Transform;
        if (Now >= nextPlan)
        {
            nextPlan = Now + ReplanSeconds;
            var finish = NearestFinish(me.Position);
            SetGoal(finish == null ? "" : "finish", finish);
            if (finish is { } goal)
            {
                carGrid ??= BuildGrid(CarGridOptions with { FeetHeight = me.Position.Y }, me.Position, goal);
                Plan(carGrid, me.Position, goal);
            }
        }
        if (Goal is not { } target)
        {
            controls.Stick(0f, 0f);
            return;
        }
        float error = Steering.HeadingError(me, path?.Aim(me.Position, 4f, 7f) ?? target);
        if (Reversing(me.Position))
        {
            controls.Stick(reverseTurn, -1f);
            return;
        }
        float distance = Vector2.Distance(PathFollower.Flat(me.Position), PathFollower.Flat(target));
        var s = Steering.Car(error, car.Speed, distance, car.Tuning.TopSpeed);
        controls.Stick(s.X, s.Y);
        reverseTurn = -MathF.Sign(error);
    }

    private Vector3? NearestFinish(Vector3 from)
    {
        Vector3? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var finish in finishes)
        {
            if (!finish.IsAlive || !finish.GameObject.ActiveInHierarchy || finish.GetComponent<Collider>() is { Enabled: false }) continue;
            float d = Vector3.DistanceSquared(finish.Transform.Position, from);
            if (d < bestD) { bestD = d; best = finish.Transform.Position; }
        }
        return best;
    }

    /// <summary>The race: press the start control, then hold the run button for as long as it is shown.</summary>
    private void Race()
    {
        SetGoal("race", null);
        var start = mission != null && mission.showObjects.Length > 6 ? mission.showObjects[6] : null;
        if (start != null && start.ActiveInHierarchy)
        {
            if (Now - lastClick > 1f && (FindButton(start, "start", "go", "race", "run") ?? FindButton(start)) is { } go) Press(go);
            return;
        }
        var run = finishLine?.RunBtn;
        if (run == null || !run.ActiveInHierarchy)
        {
            controls.ReleaseAll();
            return;
        }
        // The run button's key when it has one; else a finger (the mouse) kept on it. The scene may name
        // the run button itself or the panel it sits in.
        var touch = run.GetComponent<TouchButton>() ?? run.GetComponentInChildren<TouchButton>();
        if (touch is { BoundKey: not KeyCode.None }) controls.Hold(touch.BoundKey);
        else if (!controls.IsHeld(KeyCode.Mouse0) && (touch?.GameObject ?? run).GetComponentInChildren<Button>() is { } button
                 && button.GetComponent<UiRect>() is { } rect)
            controls.HoldPointer(rect.GetCanvasRect().Center);
    }

    // ---- paths and getting unstuck -------------------------------------------------------

    private static NavGrid BuildGrid(NavGridOptions options, Vector3 from, Vector3 to)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var grid = NavGrid.Build(options with { FeetHeight = from.Y }, [from, to]);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Debug.Log($"Autoplay: navigation grid {grid.Width} x {grid.Depth} cells of {grid.CellSize:0.##} m, built in {ms:0} ms");
        return grid;
    }

    private void Plan(NavGrid grid, Vector3 from, Vector3 to)
    {
        // Planned into the same points and followed by the same follower each time: no garbage twice a second.
        bool found = grid.FindPath(from, to, planned);
        path = found ? (follower ??= new PathFollower(planned, to)).Restart(to) : null;
        if (!found)
        {
            // No way on the grid (it is coarser than the city's narrowest gaps): straight at it, and the
            // next try (a whole search of the grid) not too soon.
            nextPlan = Now + 4f * ReplanSeconds;
            if (!warnedNoPath) Debug.Log($"Autoplay: no path to the {GoalKind} on the grid; heading straight for it");
            warnedNoPath = true;
        }
    }

    private void SetGoal(string kind, Vector3? goal)
    {
        if (kind != GoalKind) Debug.Log($"Autoplay: heading for {(kind.Length == 0 ? "nothing" : kind)}");
        GoalKind = kind;
        Goal = goal;
        if (goal == null) path = null;
    }

    /// <summary>
    /// Pushing without getting anywhere for two seconds of game time means a wall or a kerb: back off,
    /// turned away, for one second, then plan afresh.
    /// </summary>
    private bool Reversing(Vector3 position)
    {
        float t = Time.TimeSinceStart;
        if (t < reverseUntil) return true;
        if (Vector2.Distance(PathFollower.Flat(position), PathFollower.Flat(progressMark)) > 1f)
        {
            progressMark = position;
            progressSince = t;
            return false;
        }
        if (t - progressSince < 2f) return false;
        reverseUntil = t + 1f;
        if (reverseTurn == 0f) reverseTurn = 1f;
        progressMark = position;
        progressSince = reverseUntil;
        nextPlan = 0f;
        return true;
    }

    // ---- after the end -------------------------------------------------------------------

    private void EndWith(MissionResult result)
    {
        Result = result;
        controls.ReleaseAll();
        SetGoal("", null);
        Debug.Log($"Autoplay: mission {MissionNumber} ended: {MissionOutcome.Word(result)}");
        Enter(MissionPhase.Ended);
    }

    private void AfterEnd()
    {
        if (EndDialogSeconds < 0f || Now - phaseSince < EndDialogSeconds || Now - lastClick < 2f || dialogs == null) return;
        var shown = Result switch
        {
            MissionResult.Success => dialogs.Dia_gameSuccess,
            MissionResult.Failure => dialogs.Dia_gameFailed,
            _ => dialogs.Dia_timesUp,
        };
        if (shown == null) return;
        Button? button = null;
        if (PlayOn)
            button = Result == MissionResult.Success ? FindButton(shown, "next") : FindButton(shown, "restart", "retry", "again");
        button ??= FindButton(shown, "main", "menu", "home") ?? FindButton(shown);
        if (button != null) Press(button);
    }

    // ---- buttons -------------------------------------------------------------------------

    /// <summary>The action button the dog is offered, when it is shown and can be pressed.</summary>
    private static Button? Offered(GameObject? action)
    {
        if (action == null || !action.ActiveInHierarchy) return null;
        var button = action.GetComponent<Button>() ?? action.GetComponentInChildren<Button>();
        return button is { IsInteractive: true } ? button : null;
    }

    /// <summary>
    /// A pressable button inside a panel: the only one; else the first whose name holds one of the
    /// hints (in the hints' order), or without hints the first. Null when none fits.
    /// </summary>
    public static Button? FindButton(GameObject panel, params string[] hints)
    {
        var buttons = panel.GetComponentsInChildren<Button>().Where(b => b.IsInteractive).ToArray();
        if (buttons.Length <= 1) return buttons.FirstOrDefault();
        foreach (var hint in hints)
            foreach (var b in buttons)
                if (b.Name.Contains(hint, StringComparison.OrdinalIgnoreCase)) return b;
        return hints.Length == 0 ? buttons[0] : null;
    }

    private void Press(Button button)
    {
        lastClick = Now;
        Debug.Log($"Autoplay: pressing {button.Name}");
        controls.Click(button.Name);
    }
}
