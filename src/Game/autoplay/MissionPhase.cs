namespace Barkhaven.Game;

/// <summary>Where a mission is, as the bot sees it.</summary>
public enum MissionPhase
{
    /// <summary>The briefing is up (or the scene has not shown one yet).</summary>
    Briefing,
    Playing,
    /// <summary>The success, failure or time-up dialog is up.</summary>
    Ended,
}
