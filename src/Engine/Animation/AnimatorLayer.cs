namespace Barkhaven.Engine;

/// <summary>What one layer of an animator plays: its current state and, during a cross-fade, the state it leaves.</summary>
internal sealed class AnimatorLayer
{
    public AnimatorControllerState? Current;
    public float Time;
    public AnimatorControllerState? Previous;
    public float PreviousTime;
    public float FadeDuration;
    public float FadeElapsed;

    public AnimatorLayer Copy() => (AnimatorLayer)MemberwiseClone();
}
