namespace Barkhaven.Content;

/// <summary>The names of the synthesized clips, defined once for the scene builders and the tests.</summary>
public static class SoundNames
{
    public const string Bark = "Bark";
    public const string Bark1 = "Bark1";
    public const string Bark2 = "Bark2";
    public const string Bark3 = "Bark3";
    public const string DogWalk = "DogWalk";
    public const string DogRun = "DogRun";
    public const string Eating = "Eating";
    public const string Win = "Win";
    public const string Fail = "Fail";
    public const string Checkpoint = "Checkpoint";
    public const string TypeClick = "TypeClick";
    public const string ButtonClick = "ButtonClick";
    public const string Engine = "Engine";
    public const string Death = "Death";
    public const string Siren = "Siren";
    public const string Horse = "Horse";
    public const string Wolf = "Wolf";
    public const string MenuTune = "MenuTune";
    public const string GameplayTune = "GameplayTune";

    /// <summary>Clips made to play with looping on: the last sample runs straight into the first.</summary>
    public static IReadOnlyList<string> Loops { get; } = new[] { DogWalk, DogRun, Engine, Siren, MenuTune, GameplayTune };

    public static IReadOnlyList<string> Music { get; } = new[] { MenuTune, GameplayTune };

    public static IReadOnlyList<string> All { get; } = new[]
    {
        Bark, Bark1, Bark2, Bark3, DogWalk, DogRun, Eating, Win, Fail, Checkpoint, TypeClick, ButtonClick,
        Engine, Death, Siren, Horse, Wolf, MenuTune, GameplayTune,
    };
}
