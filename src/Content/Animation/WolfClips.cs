/*
 * Builds the wolf's five clips by passing QuadrupedClips.Make a function from time to pose. The
 * run and both deaths come straight from QuadrupedGaits, the idle alters its standing pose in
 * Prowl, and the attack blends the key poses in Lunge. Gait functions take seconds and the clip's
 * length, which must match the one given to Make, whereas Lunge takes a 0 to 1 fraction, hence the
 * division by 0.9.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The wolf's clips: "run", "idle" and "Attackkk" (lunging and snapping) loop; "Deathh" and "Death" (the same fall) play once and stay down.</summary>
public static class WolfClips
{
    public static Dictionary<string, AnimationClip> Create()
    {
        var rig = WolfModel.Rig;
        return new Dictionary<string, AnimationClip>(StringComparer.Ordinal)
        {
            [ClipNames.Run] = QuadrupedClips.Make(ClipNames.Run, 0.48f, WrapMode.Loop, rig, t => QuadrupedGaits.Gallop(rig, t, 0.48f, 0.6f, 0.17f, 5f)),
            [ClipNames.Idle] = QuadrupedClips.Make(ClipNames.Idle, 3f, WrapMode.Loop, rig, t => Prowl(rig, t, 3f)),
            [ClipNames.WolfAttack] = QuadrupedClips.Make(ClipNames.WolfAttack, 0.9f, WrapMode.Loop, rig, t => Lunge(rig, t / 0.9f)),
            [ClipNames.WolfDeath] = QuadrupedClips.Make(ClipNames.WolfDeath, 1.2f, WrapMode.Once, rig, t => QuadrupedGaits.Die(rig, t, 1.2f)),
            [ClipNames.WolfDeathClip] = QuadrupedClips.Make(ClipNames.WolfDeathClip, 1.2f, WrapMode.Once, rig, t => QuadrupedGaits.Die(rig, t, 1.2f)),
        };
    }

    /// <summary>Head low, tail down, watching.</summary>
    private static QuadrupedPose Prowl(QuadrupedRig rig, float t, float length)
    {
        // Stand returns a planted pose, so the changes below reshape neck, head, jaw and tail
        // without moving the feet. The 4 cuts the tail's wag from its default of 10 degrees.
        var p = QuadrupedGaits.Stand(rig, t, length, 4f);
        // These offsets add to Stand's waves, so its slow movement carries on around the lowered
        // posture.
        p.Neck += 10f;
        p.Head -= 6f;
        p.TailLift -= 10f;
        // The jaw is replaced, not offset: three waves instead of Stand's six, one a second in the
        // 3 s idle.
        p.Jaw = 8f + 6f * Motion.Wave(t, length, 3);
        return p;
    }

    /// <summary>Crouches, springs forward snapping, and draws back to crouch again (the loop meets itself).</summary>
    private static QuadrupedPose Lunge(QuadrupedRig rig, float u)
    {
        float h = rig.Height;
        // Fore feet are planted 0.06 of the height ahead of rest and hind feet 0.04 behind, which
        // braces the stance.
        var crouch = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.08f * h), Pitch = 8f, Neck = 20f, Head = -12f, Jaw = 20f, TailLift = 15f }, 0.06f * h, -0.04f * h);
        // Plant stays 0 here, so the legs follow their own angles and the feet leave the ground.
        // Blending from or to a planted key fades Plant, which eases the legs between the two
        // methods.
        var spring = new QuadrupedPose
        {
            Lift = new Vector3(0, 0.12f * h, 0.12f * h), Pitch = -8f, Neck = 4f, Head = -6f, Jaw = 40f, TailLift = 20f,
            FL = new(-45f, 20f), FR = new(-40f, 25f), RL = new(35f, -10f), RR = new(30f, -5f),
        };
        // The fore feet land 0.2 of the height ahead, further than the body's 0.1, so the wolf
        // reaches past itself.
        var snap = QuadrupedGaits.Planted(new QuadrupedPose { Lift = new Vector3(0, -0.04f * h, 0.1f * h), Pitch = 6f, Neck = 14f, Head = 8f, Jaw = 4f, TailLift = 20f }, 0.2f * h, 0.05f * h);
        // Over 0.9 s the spring peaks at 0.27 s and the snap at 0.45 s, leaving half the clip for
        // drawing back. The first and last keys must stay the same pose.
        return Motion.Keys(u, QuadrupedPose.Lerp, [(0f, crouch), (0.3f, spring), (0.5f, snap), (1f, crouch)]);
    }
}
