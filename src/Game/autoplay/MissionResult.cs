namespace Barkhaven.Game;

/// <summary>How a mission ended, by the dialog it ended in.</summary>
public enum MissionResult
{
    Success,
    Failure,
    TimeUp,
}
