namespace Barkhaven.Engine;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Take the player's wrap mode; on the player, or when neither says, play once.</summary>
    Default = 0,
    /// <summary>Stop at the end (the pose holds where the clip ended).</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Hold the last pose and keep counting as playing.</summary>
    ClampForever,
}
