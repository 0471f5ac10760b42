namespace Barkhaven.Content;

/// <summary>
/// The object names of the gameplay scene that tests, input scripts and the autoplay click by, and the
/// ones the scene's own parts find each other by. Every button name is unique in the scene.
/// </summary>
public static class GameplayNames
{
    // Players and cameras.
    public const string PoliceDog = "PoliceDog";
    public const string PoliceCar = "PoliceCar";
    public const string Truck = "Truck";
    public const string CityEdge = "CityEdge";
    public const string ParkedPoliceCar = "ParkedPoliceCar";
    public const string DogCamera = "DogCamera";
    public const string CarCamera = "CarCamera";
    public const string FreeCamera = "FreeCamera";
    public const string FightCamera = "FightCamera";
    public const string RaceWinCamera = "RaceWinCamera";
    public const string UiCamera = "UICamera";
    public const string RunningSound = "RunningSound";
    public const string BarkVoice = "BarkVoice";
    public const string LevelTimer = "LevelTimer";
    public const string JoystickHandler = "JoyStickHandler";

    // Mission content.
    public const string Levels = "Levels";
    public static string Level(int mission) => "Level" + mission;
    public static string StartMark(int mission) => "StartMark" + mission;
    public static string ParkMark(int mission) => "ParkMark" + mission;
    public const string CarParkPoint = "CarParkPoint";

    // Panels.
    public const string Hud = "HUD";
    public const string TimeText = "TimeText";
    public const string DogPanel = "DogPanel";
    public const string DogActions = "DogActions";
    public const string EnergyBar = "EnergyBar";
    public const string CarPanel = "CarPanel";
    public const string RaceControls = "RaceControls";
    public const string RacePlace = "RacePlace";
    public const string TargetMarker = "TargetMarker";
    public const string RaceStartPanel = "RaceStartPanel";

    // Buttons.
    public const string ConfirmButton = "ConfirmButton";
    public const string JumpButton = "JumpButton";
    public const string AttackButton = "AttackButton";
    public const string SniffButton = "SniffButton";
    public const string PauseButton = "PauseButton";
    public const string PausedOptions = "PausedOptions";
    public const string ControlsHelp = "ControlsHelp";
    /// <summary>The touch kit's exit button: its object and its kit name are the same.</summary>
    public const string ExitButton = "Exit";
    /// <summary>The kit name of the attack button, whose release cross-fades the dog into its leap.</summary>
    public const string KitAttack = "Attack";
    public const string RewardedVideoButton = "WatchVideoButton";
    public const string CarPauseButton = "CarPauseButton";
    public const string RunButton = "RunButton";
    public const string StartRaceButton = "StartRaceButton";
    public const string SuccessNext = "SuccessNext";
    public const string SuccessRestart = "SuccessRestart";
    public const string SuccessMenu = "SuccessMenu";
    public const string FailedRestart = "FailedRestart";
    public const string FailedMenu = "FailedMenu";
    public const string TimeUpRestart = "TimeUpRestart";
    public const string TimeUpMenu = "TimeUpMenu";
    public const string PausedResume = "PausedResume";
    public const string PausedRestart = "PausedRestart";
    public const string PausedMenu = "PausedMenu";

    // Dialogs.
    public const string Briefing = "MissionBriefing";
    public const string ObjectiveText = "ObjectiveText";
    public const string DialogSuccess = "DialogSuccess";
    public const string DialogFailed = "DialogFailed";
    public const string DialogTimeUp = "DialogTimeUp";
    public const string DialogPaused = "DialogPaused";
    public const string MessagePanel = "MessagePanel";
    public const string MessageText = "MessageText";
    public const string AlertText = "AlertText";
    public const string Loading = "Loading";
}
