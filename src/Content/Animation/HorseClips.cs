using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The horse's clips: "run" (a gallop) and "idle" loop; "horseTwoLegs" rears up on the hind legs and comes down, and "death" falls on the side and stays.</summary>
public static class HorseClips
{
    public static Dictionary<string, AnimationClip> Create()
    {
        var rig = HorseModel.Rig;
        return new Dictionary<string, AnimationClip>(StringComparer.Ordinal)
        {
            [ClipNames.Run] = QuadrupedClips.Make(ClipNames.Run, 0.6f, WrapMode.Loop, rig, t => QuadrupedGaits.Gallop(rig, t, 0.6f, 0.7f, 0.2f, 5f)),
            [ClipNames.Idle] = QuadrupedClips.Make(ClipNames.Idle, 4f, WrapMode.Loop, rig, t => Idle(rig, t, 4f)),
            [ClipNames.HorseRear] = QuadrupedClips.Make(ClipNames.HorseRear, 2.4f, WrapMode.Once, rig, t => Rear(rig, t / 2.4f)),
            [ClipNames.Death] = QuadrupedClips.Make(ClipNames.Death, 1.6f, WrapMode.Once, rig, t => QuadrupedGaits.Die(rig, t, 1.6f)),
        };
    }

    private static QuadrupedPose Idle(QuadrupedRig rig, float t, float length)
    {
        var p = QuadrupedGaits.Stand(rig, t, length, 0f);
        p.Jaw = 0f;
        p.HeadYaw *= 0.5f;
        // A swish of the tail now and then, and a nod.
        p.TailWag = 18f * MathF.Pow(Motion.Wave(t, length, 2), 3);
        p.Neck += 6f * MathF.Max(0f, Motion.Wave(t, length, 1, 0.6f));
        return p;
    }

    /// <summary>Rears about the hind feet with the fore legs pawing the air, then drops back to stand.</summary>
    private static QuadrupedPose Rear(QuadrupedRig rig, float u)
    {
        float h = rig.Height;
        QuadrupedPose Up(float pitch, LegAngles fl, LegAngles fr, float neck, float head)
        {
            // Keep the hind joints where they stood, so the body turns about them.
            var hind = (rig.Joint(2) + rig.Joint(3)) / 2 - rig.BodyPivot;
            var turned = Vector3.Transform(hind, MathEx.Euler(pitch, 0, 0));
            var p = new QuadrupedPose
            {
                Lift = hind - turned + new Vector3(0, 0.04f * h, 0),
                Pitch = pitch, Neck = neck, Head = head, Jaw = 18f, TailLift = 10f,
                FL = fl, FR = fr,
                Plant = 1f,
            };
            // Only the hind feet stay on the ground.
            var planted = QuadrupedClips.Resolve(rig, p);
            planted.FL = fl;
            planted.FR = fr;
            planted.Plant = 0f;
            return planted;
        }
        var stand = QuadrupedGaits.Planted(new QuadrupedPose());
        var crouch = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.05f * h), Pitch = 3f, Neck = -8f, Head = -10f }, 0f, 0.05f * h);
        var up1 = Up(-38f, new(-70f, 95f), new(-55f, 80f), -12f, -20f);
        var up2 = Up(-46f, new(-50f, 70f), new(-75f, 100f), -16f, -24f);
        var up3 = Up(-44f, new(-75f, 100f), new(-50f, 70f), -14f, -22f);
        var drop = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.05f * h), Pitch = 5f, Neck = 10f, Head = 6f }, 0.1f * h, 0f);
        return Motion.Keys(u, QuadrupedPose.Lerp, [(0f, stand), (0.12f, crouch), (0.32f, up1), (0.48f, up2), (0.62f, up3), (0.85f, drop), (1f, stand)]);
    }
}
