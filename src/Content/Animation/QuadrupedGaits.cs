using System.Numerics;

namespace Barkhaven.Content;

/// <summary>
/// The movements four-legged clips share, for any rig: gaits whose feet follow stride paths (so stance feet
/// stay on the ground while the body bobs), standing, and falling dead. Sizes scale with the rig's height.
/// </summary>
internal static class QuadrupedGaits
{
    /// <summary>A four-beat walk: hind, fore, hind, fore on each side in turn.</summary>
    public static QuadrupedPose Walk(QuadrupedRig rig, float t, float length, float stride = 0.32f, float step = 0.12f)
    {
        float h = rig.Height;
        // Twice a stride the body rises over the planted legs and the spine rocks, fore end then hind.
        var p = new QuadrupedPose
        {
            Lift = Motion.Up(0.022f * h * Motion.Wave(t, length, 2, 0.25f)),
            Pitch = 2f * Motion.Wave(t, length, 2),
            Roll = 1.5f * Motion.Wave(t, length),
            Neck = 3f * Motion.Wave(t, length, 2),
            Head = -2f * Motion.Wave(t, length, 2),
            TailLift = 8f,
            TailWag = 10f * Motion.Wave(t, length),
        };
        float ph = t / length;
        return Feet(p, ph, [0.25f, 0.75f, 0f, 0.5f], 0.65f, stride * h, step * h);
    }

    /// <summary>A rotary gallop: hinds together then fores, the body rocking nose up and down.</summary>
    public static QuadrupedPose Gallop(QuadrupedRig rig, float t, float length, float stride = 0.55f, float step = 0.16f, float rock = 6f)
    {
        float h = rig.Height;
        var p = new QuadrupedPose
        {
            Lift = Motion.Up(0.06f * h * Motion.Wave(t, length, 1, 0.1f)),
            Pitch = rock * Motion.Wave(t, length, 1, 0.35f),
            Neck = -rock * 0.8f * Motion.Wave(t, length, 1, 0.35f),
            Head = 2f * Motion.Wave(t, length, 1, 0.5f),
            Jaw = 8f,
            TailLift = 22f + 8f * Motion.Wave(t, length, 1, 0.6f),
        };
        float ph = t / length;
        return Feet(p, ph, [0.52f, 0.6f, 0f, 0.08f], 0.38f, stride * h, step * h);
    }

    /// <summary>A hop: both hinds push off together, then both fores land (the rabbit's run).</summary>
    public static QuadrupedPose Hop(QuadrupedRig rig, float t, float length, float stride = 0.6f, float height = 0.35f)
    {
        float h = rig.Height;
        float ph = t / length;
        float air = MathF.Max(0f, MathF.Sin(MathF.PI * 2f * ph));
        var p = new QuadrupedPose
        {
            Lift = Motion.Up(height * h * air),
            Pitch = -10f * Motion.Wave(t, length, 1, 0.1f),
            Head = 6f * Motion.Wave(t, length, 1, 0.1f),
            TailLift = 10f * air,
        };
        return Feet(p, ph, [0.55f, 0.58f, 0.0f, 0.02f], 0.45f, stride * h, 0.12f * h);
    }

    /// <summary>Standing at ease: breathing, a slow look about, a lazy tail.</summary>
    public static QuadrupedPose Stand(QuadrupedRig rig, float t, float length, float wag = 10f)
    {
        float h = rig.Height;
        var p = new QuadrupedPose
        {
            Lift = Motion.Up(0.006f * h * Motion.Wave(t, length, 3)),
            Neck = 2f * Motion.Wave(t, length, 1, 0.2f),
            HeadYaw = 14f * Motion.Wave(t, length),
            Head = 3f * Motion.Wave(t, length, 2),
            Jaw = 6f + 4f * Motion.Wave(t, length, 6),
            TailWag = wag * Motion.Wave(t, length, 3),
        };
        return Planted(p);
    }

    /// <summary>The pose of one that lies dead on its side.</summary>
    public static QuadrupedPose Dead(QuadrupedRig rig)
    {
        float h = rig.Height;
        var p = new QuadrupedPose
        {
            Lift = new Vector3(0.05f * h, -(rig.BodyPivot.Y - 0.2f * h), 0),
            Roll = 88f,
            Neck = 25f,
            Head = 10f,
            HeadRoll = -10f,
            Jaw = 14f,
            TailLift = -10f,
            TailWag = 30f,
            FL = new LegAngles(-15f, 10f),
            FR = new LegAngles(-5f, 25f),
            RL = new LegAngles(15f, -5f),
            RR = new LegAngles(5f, 10f),
        };
        return p;
    }

    /// <summary>Staggers, buckles and falls onto its side, where it stays.</summary>
    public static QuadrupedPose Die(QuadrupedRig rig, float t, float length)
    {
        float h = rig.Height;
        var stand = Planted(new QuadrupedPose());
        var stagger = Planted(new QuadrupedPose { Lift = new Vector3(0.03f * h, -0.08f * h, 0), Roll = 12f, Pitch = 6f, Neck = 20f, Jaw = 20f, TailLift = -15f });
        var buckle = Planted(new QuadrupedPose { Lift = new Vector3(0.08f * h, -0.3f * h, 0), Roll = 40f, Pitch = 4f, Neck = 15f, Jaw = 18f, TailLift = -15f });
        var dead = Dead(rig);
        return Motion.Keys(t / length, QuadrupedPose.Lerp, [(0f, stand), (0.25f, stagger), (0.55f, buckle), (0.85f, dead), (1f, dead)]);
    }

    /// <summary>Every foot on the ground at its rest place, whatever the body does.</summary>
    public static QuadrupedPose Planted(QuadrupedPose p) => Planted(p, 0f, 0f);

    /// <summary>Every foot on the ground, the fore feet moved forward by <paramref name="front"/> and the hind by <paramref name="rear"/>.</summary>
    public static QuadrupedPose Planted(QuadrupedPose p, float front, float rear)
    {
        p.FootFL = p.FootFR = new Vector3(0, 0, front);
        p.FootRL = p.FootRR = new Vector3(0, 0, rear);
        p.Plant = 1f;
        return p;
    }

    private static QuadrupedPose Feet(QuadrupedPose p, float phase, ReadOnlySpan<float> offsets, float duty, float stride, float step)
    {
        p.FootFL = Motion.Step(phase + offsets[0], duty, stride, step);
        p.FootFR = Motion.Step(phase + offsets[1], duty, stride, step);
        p.FootRL = Motion.Step(phase + offsets[2], duty, stride, step);
        p.FootRR = Motion.Step(phase + offsets[3], duty, stride, step);
        p.Plant = 1f;
        return p;
    }
}
