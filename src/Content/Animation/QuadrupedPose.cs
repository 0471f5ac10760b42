using System.Numerics;

namespace Barkhaven.Content;

/// <summary>
/// One moment of a four-legged clip, as offsets from the rig's rest pose. Angles are degrees: a
/// positive pitch tips the nose (or the neck's, head's far end) down, a positive yaw turns right.
/// </summary>
internal struct QuadrupedPose
{
    /// <summary>Body movement in model units (a hop is +Y).</summary>
    public Vector3 Lift;
    public float Pitch, Roll, Yaw;
    public float Neck, NeckYaw;
    public float Head, HeadYaw, HeadRoll;
    /// <summary>How far the jaw drops open.</summary>
    public float Jaw;
    public float TailLift, TailWag;
    public LegAngles FL, FR, RL, RR;
    /// <summary>Where each foot goes, from its rest place, when it is planted.</summary>
    public Vector3 FootFL, FootFR, FootRL, FootRR;
    /// <summary>0 poses the legs by their angles, 1 bends them so the feet reach their places; between blends.</summary>
    public float Plant;

    public LegAngles this[int leg] => leg switch { 0 => FL, 1 => FR, 2 => RL, _ => RR };

    public Vector3 Foot(int leg) => leg switch { 0 => FootFL, 1 => FootFR, 2 => FootRL, _ => FootRR };

    public void SetLeg(int leg, LegAngles a)
    {
        switch (leg)
        {
            case 0: FL = a; break;
            case 1: FR = a; break;
            case 2: RL = a; break;
            default: RR = a; break;
        }
    }

    public static QuadrupedPose Lerp(QuadrupedPose a, QuadrupedPose b, float t)
    {
        static float L(float x, float y, float k) => x + (y - x) * k;
        return new QuadrupedPose
        {
            Lift = Vector3.Lerp(a.Lift, b.Lift, t),
            Pitch = L(a.Pitch, b.Pitch, t),
            Roll = L(a.Roll, b.Roll, t),
            Yaw = L(a.Yaw, b.Yaw, t),
            Neck = L(a.Neck, b.Neck, t),
            NeckYaw = L(a.NeckYaw, b.NeckYaw, t),
            Head = L(a.Head, b.Head, t),
            HeadYaw = L(a.HeadYaw, b.HeadYaw, t),
            HeadRoll = L(a.HeadRoll, b.HeadRoll, t),
            Jaw = L(a.Jaw, b.Jaw, t),
            TailLift = L(a.TailLift, b.TailLift, t),
            TailWag = L(a.TailWag, b.TailWag, t),
            FL = LegAngles.Lerp(a.FL, b.FL, t),
            FR = LegAngles.Lerp(a.FR, b.FR, t),
            RL = LegAngles.Lerp(a.RL, b.RL, t),
            RR = LegAngles.Lerp(a.RR, b.RR, t),
            FootFL = Vector3.Lerp(a.FootFL, b.FootFL, t),
            FootFR = Vector3.Lerp(a.FootFR, b.FootFR, t),
            FootRL = Vector3.Lerp(a.FootRL, b.FootRL, t),
            FootRR = Vector3.Lerp(a.FootRR, b.FootRR, t),
            Plant = L(a.Plant, b.Plant, t),
        };
    }
}
