using System.Numerics;

namespace Barkhaven.Game;

/// <summary>Who the player controls once the briefing is confirmed.</summary>
public enum MissionPlayer
{
    /// <summary>Mission setup leaves the player, panels and cameras as the scene has them.</summary>
    Scene,
    Dog,
    Car,
    Truck,
}

/// <summary>How the dog's per-frame step offers the attack button near a strong dog.</summary>
public enum ProximityRule
{
    None,
    /// <summary>Before the hide rule, while no attack has begun; the step goes on.</summary>
    Early,
    /// <summary>After the hide rule, while no attack has begun; ends the step.</summary>
    Guarded,
    /// <summary>After the hide rule, also once the attack has begun (it re-arms every frame); ends the step.</summary>
    Unguarded,
}

/// <summary>What the attack stops besides the quarry's own animator (which then does not die).</summary>
public enum QuarryStop
{
    None,
    Horse,
    Wolf,
}

/// <summary>The button a strong dog is offered at the quarry, hidden again when it leaves.</summary>
public enum StrongButton
{
    None,
    Sniff,
    Attack,
    /// <summary>The attack button, with the game slowed to 0.5 until the dog leaves.</summary>
    AttackSlowed,
}

/// <summary>What a weak dog that has not eaten enough gets at the quarry.</summary>
public enum WeakAlert
{
    None,
    Alert,
    /// <summary>The alert with the log line "attack here....".</summary>
    Logged,
}

/// <summary>What a strong, free dog gets at the quarry besides its button.</summary>
public enum StrongFreeRule
{
    None,
    /// <summary>The attack button, "attackedd....", slow motion.</summary>
    Attack,
    /// <summary>As <see cref="Attack"/>, after the strong button, and the alert's timer too.</summary>
    AttackAfterButton,
    WolfFight,
}

/// <summary>How a weak, fed dog fails at the quarry. A quiet failure logs its line and neither barks nor cuts to the free camera.</summary>
public sealed record MissionFailure(string Message, string? QuietLog = null)
{
    public bool Quiet => QuietLog != null;
}

/// <summary>A mark of the city: ground position (x, z) and heading in degrees.</summary>
public readonly record struct MissionMark(float X, float Z, float Yaw);

/// <summary>Everything that makes one mission of the gameplay scene what it is.</summary>
public sealed record MissionRow
{
    public required string Title { get; init; }
    public required string Briefing { get; init; }
    /// <summary>Seconds; null where the timer keeps its scene value.</summary>
    public float? TimeLimit { get; init; }
    public MissionPlayer Player { get; init; }
    /// <summary>Where the player starts and where the parked car or the car park point stands.</summary>
    public required MissionMark Start { get; init; }
    public required MissionMark Park { get; init; }
    /// <summary>The empty truck is shown at its mark.</summary>
    public bool EmptyTruck { get; init; }
    /// <summary>The car park point moves to the dog's park mark and the parked car's point goes off.</summary>
    public bool ParkAtDogPark { get; init; }
    /// <summary>The race: it waits for its start, and mission setup shows its panels.</summary>
    public bool Race { get; init; }
    /// <summary>Indexes of the briefing's <c>showObjects</c> that go off when the briefing is confirmed.</summary>
    public int[] HiddenOnConfirm { get; init; } = [];

    /// <summary>The dog starts at energy 5 having eaten five items, so its first weak contact fails.</summary>
    public bool StartsFed { get; init; }
    public ProximityRule Proximity { get; init; }
    /// <summary>The proximity rule logs the distance.</summary>
    public bool LogsDistance { get; init; }
    /// <summary>The quarry flips when the dog comes near or weak, and runs again when the alert ends.</summary>
    public bool Flip { get; init; }
    /// <summary>A forward push plays the tracking clip.</summary>
    public bool Tracks { get; init; }

    public MissionFailure? WeakFed { get; init; }
    public WeakAlert WeakFree { get; init; }
    public StrongFreeRule StrongFree { get; init; }
    public StrongButton StrongButton { get; init; }

    /// <summary>The message of a successful attack, or null for none.</summary>
    public string? AttackMessage { get; init; }
    public QuarryStop Stops { get; init; }
    /// <summary>The message of a successful sniff, or null for none; the dog is put at <see cref="SniffAt"/> if given.</summary>
    public string? SniffMessage { get; init; }
    public Vector3? SniffAt { get; init; }
    public Vector3? SniffTurn { get; init; }
}

/// <summary>The fifteen missions, by index. Adding a mission is adding a row here and its content to the scene.</summary>
public static class MissionTable
{
    private const string Lazy = "You Lazy police dog Hurry up next time";
    private const string Duty = "Police Dog has done His duty!!!";
    private const string Bomb = "Police Dog helps diffuse the Bomb & saves people!!!";
    private static readonly Vector3 BombSpot = new(-1982.5f, 462f, 942.5f);
    private static readonly Vector3 BombTurn = new(0f, -10f, 0f);

    public static IReadOnlyList<MissionRow> All { get; } =
    [
        new()
        {
            Title = "Catch the Robber",
            Briefing = "Police Dog has to Catch the Robber, who is a mennace for the Town",
            TimeLimit = 40f, Player = MissionPlayer.Dog,
            // Turned toward the robber outside the shop he robbed, so the chase starts with him in view.
            Start = new(-2030f, 800f, 150f), Park = new(-2045f, 815f, 0f),
            StartsFed = true, Proximity = ProximityRule.Early, Flip = true,
            WeakFed = new("Police Dog is too weak to catch Thief... Try Harder NEXT TIME!!!"), WeakFree = WeakAlert.Alert,
            AttackMessage = "Police Dog has Caught the Thief!!!",
        },
        new()
        {
            Title = "Runaway Carriage",
            Briefing = "Police Dog has to stop the horse carriage running wild.",
            TimeLimit = 50f, Player = MissionPlayer.Car,
            Start = new(-2006.5f, 775f, 0f), Park = new(-1910f, 892f, 180f),
            StartsFed = true, Proximity = ProximityRule.Unguarded,
            WeakFed = new(Lazy), WeakFree = WeakAlert.Alert, StrongButton = StrongButton.AttackSlowed,
            AttackMessage = Duty, Stops = QuarryStop.Horse,
        },
        new()
        {
            Title = "Catch the Terrorist",
            Briefing = "Police has received intelligence of where about of the Terrorist who planted the bomb, apprehend him",
            TimeLimit = 80f, Player = MissionPlayer.Truck,
            Start = new(-2035f, 770f, 90f), Park = new(-2168f, 741f, 270f),
            Proximity = ProximityRule.Guarded, LogsDistance = true,
            WeakFed = new(Lazy), WeakFree = WeakAlert.Logged, StrongFree = StrongFreeRule.Attack, StrongButton = StrongButton.Attack,
        },
        new()
        {
            Title = "Free the Hostage",
            Briefing = "A Criminal wants to kidnap a Person, Please find the kidnapper and free the Person",
            TimeLimit = 45f, Player = MissionPlayer.Car, EmptyTruck = true,
            Start = new(-1906.5f, 760f, 0f), Park = new(-1813.5f, 926f, 180f),
            Proximity = ProximityRule.Unguarded,
            WeakFed = new("Police Dog needs to act fast to stop the kidnapper"), WeakFree = WeakAlert.Alert,
        },
        new()
        {
            Title = "Wolf Rescue",
            Briefing = "A Wolf has Attacked a Man. Police Dog has to rescue him",
            TimeLimit = 55f, Player = MissionPlayer.Dog, ParkAtDogPark = true,
            Start = new(-1860f, 856f, 0f), Park = new(-1906.5f, 935f, 180f),
            StartsFed = true, Proximity = ProximityRule.Unguarded,
            WeakFed = new("Police Dog needs to act fast to Rescue"), WeakFree = WeakAlert.Alert,
            AttackMessage = Duty, Stops = QuarryStop.Wolf,
        },
        new()
        {
            Title = "Catch the Killer",
            Briefing = "Police Dog has to catch the killer,who has killed a person and is on the run.",
            TimeLimit = 40f, Player = MissionPlayer.Dog,
            Start = new(-2030f, 790f, 90f), Park = new(-2045f, 815f, 0f),
            Proximity = ProximityRule.Guarded, Flip = true,
            WeakFed = new("Police Dog too weak to catch the Killer"), WeakFree = WeakAlert.Alert,
        },
        new()
        {
            Title = "Defuse the Bomb",
            Briefing = "A bomb has been planted in a Market Place.Police Dog has to find the bomb and diffuse it.",
            TimeLimit = 60f, Player = MissionPlayer.Dog,
            Start = new(-2030f, 812f, 90f), Park = new(-2045f, 815f, 0f),
            Tracks = true,
            WeakFed = new("Police Dog is too week to sniff the Bomb and carry out his Duty", "there is a bomb"), WeakFree = WeakAlert.Alert,
            StrongButton = StrongButton.Sniff, SniffMessage = Bomb, SniffAt = BombSpot, SniffTurn = BombTurn,
        },
        new()
        {
            Title = "Find the Narcotics",
            Briefing = "Police Dog has to find smuggled Narcotics",
            TimeLimit = 60f, Player = MissionPlayer.Car,
            Start = new(-2006.5f, 700f, 0f), Park = new(-1765f, 681f, 90f),
            Tracks = true,
            WeakFed = new("Police Dog is too week to sniff the Drugs.", "there is a bomb"), WeakFree = WeakAlert.Alert,
            StrongButton = StrongButton.Sniff, SniffMessage = "Police Dog has found the smuggled drugs!!!", SniffAt = new(-1737.15f, 462.4f, 680.26f),
        },
        new()
        {
            Title = "Medicine Delivery",
            Briefing = "Police Dog has to deliver Medicine to Sick Old Man.",
            TimeLimit = 55f, Player = MissionPlayer.Dog,
            Start = new(-1890f, 744f, 90f), Park = new(-1905f, 762f, 0f),
            WeakFed = new("Old Man's Health falling, as medicine not delivered on time", "there is no Medi"), WeakFree = WeakAlert.Alert,
            StrongButton = StrongButton.Sniff, SniffMessage = "Police Dog helps the Old Man!!!", SniffAt = new(-1746.91f, 462.4f, 803f),
        },
        new()
        {
            Title = "Lost Puppies",
            Briefing = "Police Dog has to find the lost puppies.",
            TimeLimit = 40f, Player = MissionPlayer.Car,
            Start = new(-2013.5f, 905f, 180f), Park = new(-1813.5f, 941f, 0f),
            StartsFed = true,
            WeakFed = new("Police Dog has failed to help these puppies", "there is no Medi"), WeakFree = WeakAlert.Alert,
            StrongButton = StrongButton.Sniff, SniffMessage = "Police Dog helps the puppies!!!",
        },
        new()
        {
            Title = "Criminal Dog",
            Briefing = "Police dog Chaser criminal Dog and bring him to justice.",
            Start = new(-2030f, 820f, 90f), Park = new(-2045f, 815f, 0f),
            StartsFed = true,
            WeakFed = new(Lazy), WeakFree = WeakAlert.Logged, StrongFree = StrongFreeRule.AttackAfterButton, StrongButton = StrongButton.Attack,
        },
        new()
        {
            Title = "Wolf Fight",
            Briefing = "",
            Start = new(-1692f, 800f, 90f), Park = new(-1694f, 812f, 90f),
            StartsFed = true, StrongFree = StrongFreeRule.WolfFight,
        },
        new()
        {
            Title = "The Big Race",
            Briefing = "Police dog Race against Rabbit / Another dog(WHich ever is available) for Training.",
            Start = new(-1807.5f, 648f, 0f), Park = new(-1804f, 638f, 0f),
            Race = true, HiddenOnConfirm = [1, 2, 8],
        },
        new()
        {
            Title = "Lost Treasure",
            Briefing = "Police dog Sets out to find the lost Treasure",
            Start = new(-1890f, 862f, 270f), Park = new(-1906.5f, 872f, 0f),
            StrongButton = StrongButton.Sniff, SniffMessage = Bomb, SniffAt = BombSpot, SniffTurn = BombTurn,
        },
        new()
        {
            Title = "Wild Horse",
            Briefing = "Police dog Brings the run away horse under control.",
            Start = new(-2030f, 795f, 90f), Park = new(-2045f, 815f, 0f),
            StartsFed = true, Proximity = ProximityRule.Unguarded,
            WeakFed = new(Lazy), WeakFree = WeakAlert.Alert, StrongButton = StrongButton.AttackSlowed,
            AttackMessage = Duty, Stops = QuarryStop.Horse, HiddenOnConfirm = [7],
        },
    ];

    /// <summary>How many missions there are; indexes run from 0 to one less.</summary>
    public static int Count => All.Count;

    public static int Last => Count - 1;

    /// <summary>What an index outside the table plays by: no rule of any mission applies.</summary>
    public static MissionRow Unknown { get; } = new() { Title = "", Briefing = "", Start = default, Park = default };

    /// <summary>The row of a mission, or null for an index outside the table.</summary>
    public static MissionRow? Row(int mission) => mission >= 0 && mission < Count ? All[mission] : null;

    /// <summary>The row of a mission, or <see cref="Unknown"/> for an index outside the table.</summary>
    public static MissionRow RowOrUnknown(int mission) => Row(mission) ?? Unknown;
}
