namespace Barkhaven.Content;

/// <summary>The clip and state names the game's scripts play, spelled exactly as they ask for them.</summary>
public static class ClipNames
{
    // The police dog.
    public const string DogWalk = "Walk";
    public const string DogRun = "Run";
    public const string DogIdle = "Idel";
    public const string DogEating = "Eating";
    public const string DogJumpHigh = "JumpHigh";
    public const string DogJumpLow = "JumpLow";
    public const string DogAttackJump = "Attack Jump";
    public const string DogAttack = "Attack";
    public const string DogTrack = "Track";
    public const string DogFightIdle = "Fight Idle";
    public const string DogHowl = "Hawlingg";

    // People, and the quarries that run like them.
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Flip = "flip";
    public const string Death = "death";
    public const string RunFast = "run_fast";

    // The horse.
    public const string HorseRear = "horseTwoLegs";

    // The wolf.
    public const string WolfAttack = "Attackkk";
    public const string WolfDeath = "Deathh";
    public const string WolfDeathClip = "Death";

    // The race rival.
    public const string RivalIdle = "idle_02";
    public const string RivalRun = "Run";

    public static IReadOnlyList<string> Dog { get; } =
        [DogWalk, DogRun, DogIdle, DogEating, DogJumpHigh, DogJumpLow, DogAttackJump, DogAttack, DogTrack, DogFightIdle, DogHowl];

    public static IReadOnlyList<string> Person { get; } = [Idle, Walk, Run, Flip, Death, RunFast];

    public static IReadOnlyList<string> Horse { get; } = [Run, Idle, HorseRear, Death];

    public static IReadOnlyList<string> Wolf { get; } = [Run, Idle, WolfAttack, WolfDeath, WolfDeathClip];

    public static IReadOnlyList<string> Rival { get; } = [RivalIdle, RunFast, RivalRun];

    /// <summary>What a quarry animal (the street dog) answers to: the states the dog's attack plays on any quarry.</summary>
    public static IReadOnlyList<string> Quarry { get; } = [Idle, Run, Flip, Death];
}
