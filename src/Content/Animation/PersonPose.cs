using System.Numerics;

namespace Barkhaven.Content;

/// <summary>
/// One moment of a person's clip as offsets from the rest pose. The whole body turns about the feet
/// (<see cref="Pitch"/> positive leans forward); the spine bends above the hips; legs are either bent by their
/// angles or, with <see cref="Plant"/>, by where their feet should be.
/// </summary>
internal struct PersonPose
{
    public Vector3 Lift;
    public float Pitch, Roll, Yaw;
    public float Spine, Twist, Side;
    public float Head, HeadYaw;
    public ArmAngles ArmL, ArmR;
    public LegAngles LegL, LegR;
    public Vector3 FootL, FootR;
    public float Plant;

    public static PersonPose Lerp(PersonPose a, PersonPose b, float t)
    {
        static float L(float x, float y, float k) => x + (y - x) * k;
        return new PersonPose
        {
            Lift = Vector3.Lerp(a.Lift, b.Lift, t),
            Pitch = L(a.Pitch, b.Pitch, t),
            Roll = L(a.Roll, b.Roll, t),
            Yaw = L(a.Yaw, b.Yaw, t),
            Spine = L(a.Spine, b.Spine, t),
            Twist = L(a.Twist, b.Twist, t),
            Side = L(a.Side, b.Side, t),
            Head = L(a.Head, b.Head, t),
            HeadYaw = L(a.HeadYaw, b.HeadYaw, t),
            ArmL = ArmAngles.Lerp(a.ArmL, b.ArmL, t),
            ArmR = ArmAngles.Lerp(a.ArmR, b.ArmR, t),
            LegL = LegAngles.Lerp(a.LegL, b.LegL, t),
            LegR = LegAngles.Lerp(a.LegR, b.LegR, t),
            FootL = Vector3.Lerp(a.FootL, b.FootL, t),
            FootR = Vector3.Lerp(a.FootR, b.FootR, t),
            Plant = L(a.Plant, b.Plant, t),
        };
    }
}
