/*
 * Builds dictionaries of animation clips for dog rigs, keyed by the names the game plays. The
 * public methods choose a rig and pass it to a builder, which pairs each name with a length, a
 * wrap mode and a function from time to pose. Looping poses mostly take seconds and are made of
 * waves, while one-shots mostly take time divided by the length and ease between key poses through
 * Motion.Keys. Distances in the poses written here are fractions of the rig's height and angles
 * are plain degrees, so one movement fits dogs of different sizes.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The police dog's clips, by the names the game plays. Gaits and idles loop; jumps, attacks and the
/// howl play once and end in a held pose. The other dogs get the same movements on their own rigs.
/// </summary>
public static class DogClips
{
    public static Dictionary<string, AnimationClip> Create() => Create(DogModel.Rig);

    /// <summary>The race rival's clips when the rival is a dog (the police dog's rig).</summary>
    public static Dictionary<string, AnimationClip> CreateRival() => Rival(DogModel.Rig);

    /// <summary>The street dog's clips: the states the game plays on a quarry.</summary>
    public static Dictionary<string, AnimationClip> CreateQuarry() => Quarry(CriminalDogModel.Rig);

    /// <summary>A puppy's clips, under the police dog's names.</summary>
    public static Dictionary<string, AnimationClip> CreatePuppy() => Create(PuppyModel.Rig);

    /// <summary>
    /// Both the police dog and the puppy are built here, so a change to a movement shows on both.
    /// The entries cover each name in ClipNames.Dog.
    /// </summary>
    internal static Dictionary<string, AnimationClip> Create(QuadrupedRig rig)
    {
        float h = rig.Height;
        // Ordinal keys tell case apart: "Run" here and the street dog's "run" are different names.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        // Assigning by index means a name added twice keeps the later clip and raises no
        // exception.
        void Add(string name, float length, WrapMode mode, Func<float, QuadrupedPose> pose) =>
            clips[name] = QuadrupedClips.Make(name, length, mode, rig, pose);

        // A loop's length is written twice, for the clip and for the pose, and the two must agree.
        // The waves complete whole cycles over the length the pose is given, so a clip cut at any
        // other time would jump as it wraps.
        Add(ClipNames.DogWalk, 1.0f, WrapMode.Loop, t => QuadrupedGaits.Walk(rig, t, 1.0f));
        Add(ClipNames.DogRun, 0.5f, WrapMode.Loop, t => QuadrupedGaits.Gallop(rig, t, 0.5f));
        Add(ClipNames.DogIdle, 3.0f, WrapMode.Loop, t => QuadrupedGaits.Stand(rig, t, 3.0f));
        Add(ClipNames.DogEating, 1.2f, WrapMode.Loop, t => Eating(t, 1.2f, h));
        // One-shots divide by their own length to get u from 0 to 1. In the 1.5 s JumpLow, 0.75 s
        // gives u = 0.5, just short of its flight key at 0.52. Changing a length means changing
        // its divisor too, or the last keys are missed or reached early.
        Add(ClipNames.DogJumpHigh, 1.0f, WrapMode.Once, t => JumpHigh(t / 1.0f, h));
        Add(ClipNames.DogJumpLow, 1.5f, WrapMode.Once, t => JumpLow(t / 1.5f, h));
        Add(ClipNames.DogAttackJump, 1.2f, WrapMode.Once, t => AttackJump(t / 1.2f, h));
        // Unlike the attack jump, this one wraps, so the shaking goes on for as long as the clip
        // plays.
        Add(ClipNames.DogAttack, 0.6f, WrapMode.Loop, t => Attack(t, 0.6f, h));
        Add(ClipNames.DogTrack, 1.6f, WrapMode.Loop, t => Track(rig, t, 1.6f));
        Add(ClipNames.DogFightIdle, 1.0f, WrapMode.Loop, t => FightIdle(t, 1.0f, h));
        Add(ClipNames.DogHowl, 3.0f, WrapMode.Once, t => Howl(rig, t / 3.0f, h));
        return clips;
    }

    /// <summary>
    /// Covers the names in ClipNames.Rival. The plain run is the same half-second gallop the police
    /// dog has, while the fast run shortens the cycle to 0.42 s and passes gallop settings of its
    /// own.
    /// </summary>
    internal static Dictionary<string, AnimationClip> Rival(QuadrupedRig rig) => new(StringComparer.Ordinal)
    {
        [ClipNames.RivalIdle] = QuadrupedClips.Make(ClipNames.RivalIdle, 2.0f, WrapMode.Loop, rig, t => Eager(t, 2.0f, rig.Height)),
        [ClipNames.RunFast] = QuadrupedClips.Make(ClipNames.RunFast, 0.42f, WrapMode.Loop, rig, t => QuadrupedGaits.Gallop(rig, t, 0.42f, 0.65f, 0.18f, 8f)),
        [ClipNames.RivalRun] = QuadrupedClips.Make(ClipNames.RivalRun, 0.5f, WrapMode.Loop, rig, t => QuadrupedGaits.Gallop(rig, t, 0.5f)),
    };

    /// <summary>
    /// Covers the names in ClipNames.Quarry, which are the lower-case ones people use too, so an
    /// attack can play the same states on a dog or a person. Here "flip" is a startled leap.
    /// </summary>
    internal static Dictionary<string, AnimationClip> Quarry(QuadrupedRig rig) => new(StringComparer.Ordinal)
    {
        [ClipNames.Idle] = QuadrupedClips.Make(ClipNames.Idle, 3.0f, WrapMode.Loop, rig, t => QuadrupedGaits.Stand(rig, t, 3.0f, 4f)),
        [ClipNames.Run] = QuadrupedClips.Make(ClipNames.Run, 0.5f, WrapMode.Loop, rig, t => QuadrupedGaits.Gallop(rig, t, 0.5f)),
        [ClipNames.Flip] = QuadrupedClips.Make(ClipNames.Flip, 0.8f, WrapMode.Once, rig, t => Startle(t / 0.8f, rig.Height)),
        [ClipNames.Death] = QuadrupedClips.Make(ClipNames.Death, 1.2f, WrapMode.Once, rig, t => QuadrupedGaits.Die(rig, t, 1.2f)),
    };

    /// <summary>
    /// Three chews fill the loop, one every 0.4 s. Jaw and neck share a wave, but the jaw's
    /// negative half is cut to zero, so the mouth stays shut for half of each chew. The 0.2 phase
    /// puts the head's nod 0.08 s ahead of the neck's.
    /// </summary>
    private static QuadrupedPose Eating(float t, float length, float h)
    {
        var p = new QuadrupedPose
        {
            Lift = Motion.Up(-0.07f * h),
            Pitch = 12f,
            Neck = 80f + 3f * Motion.Wave(t, length, 3),
            Head = 12f + 4f * Motion.Wave(t, length, 3, 0.2f),
            Jaw = 12f * MathF.Max(0f, Motion.Wave(t, length, 3)),
            TailLift = 10f,
            TailWag = 14f * Motion.Wave(t, length, 2),
        };
        return QuadrupedGaits.Planted(p, 0.04f * h, 0f);
    }

    /// <summary>
    /// A walk with the nose down: the gait supplies the legs and this method alters the rest of the
    /// body.
    /// </summary>
    private static QuadrupedPose Track(QuadrupedRig rig, float t, float length)
    {
        var p = QuadrupedGaits.Walk(rig, t, length, 0.22f, 0.06f);
        // Pitch, neck and head are added to, which keeps the walk's own motion in them; the yaws,
        // jaw and tail lift below are overwritten. Twelve head waves in 1.6 s make a quick
        // sniffing tremble, and the head's sweep leads the neck's by 0.15 of a cycle, or 0.24 s.
        p.Pitch += 5f;
        p.Neck += 62f;
        p.Head += 8f + 4f * Motion.Wave(t, length, 12);
        p.NeckYaw = 10f * Motion.Wave(t, length);
        p.HeadYaw = 8f * Motion.Wave(t, length, 1, 0.15f);
        p.Jaw = 3f;
        p.TailLift = 18f;
        return p;
    }

    /// <summary>
    /// The body stays crouched while it breathes: Lift moves between -0.058 and -0.042 of the
    /// height and never reaches the standing level. The jaw swings between 11 and 21 degrees, so
    /// the mouth never closes.
    /// </summary>
    private static QuadrupedPose FightIdle(float t, float length, float h)
    {
        var p = new QuadrupedPose
        {
            Lift = new Vector3(0, -0.05f * h + 0.008f * h * Motion.Wave(t, length, 2), 0),
            Pitch = 8f,
            Roll = 2f * Motion.Wave(t, length),
            Neck = 18f,
            Head = -14f,
            HeadYaw = 4f * Motion.Wave(t, length),
            Jaw = 16f + 5f * Motion.Wave(t, length, 4),
            TailLift = 30f,
            TailWag = 4f * Motion.Wave(t, length, 2),
        };
        return QuadrupedGaits.Planted(p, 0.08f * h, -0.04f * h);
    }

    /// <summary>
    /// Neck yaw and head roll share one wave, so the head tips over as it swings to the side; the
    /// head's own yaw runs 0.1 of a cycle (0.06 s) ahead. The jaw keeps between 14 and 30 degrees
    /// and so never closes on the shake.
    /// </summary>
    private static QuadrupedPose Attack(float t, float length, float h)
    {
        var p = new QuadrupedPose
        {
            Lift = Motion.Up(-0.04f * h),
            Pitch = 4f + 2f * Motion.Wave(t, length, 2),
            Roll = 3f * Motion.Wave(t, length),
            Neck = 12f,
            NeckYaw = 14f * Motion.Wave(t, length),
            HeadYaw = 10f * Motion.Wave(t, length, 1, 0.1f),
            HeadRoll = 22f * Motion.Wave(t, length),
            Jaw = 22f + 8f * Motion.Wave(t, length, 2),
            TailLift = 25f,
            TailWag = 10f * Motion.Wave(t, length, 2),
        };
        return QuadrupedGaits.Planted(p, 0.06f * h, -0.06f * h);
    }

    // Keyed one-shots run on normalised time 0…1.

    private static QuadrupedPose JumpHigh(float u, float h)
    {
        // Starts and ends on the same standing pose, so the clip can hand back to an idle without
        // a jump.
        var stand = QuadrupedGaits.Planted(new QuadrupedPose());
        var crouch = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.1f * h), Pitch = 4f, Neck = 10f, TailLift = 10f }, 0f, 0.05f * h);
        // From here to the landing the poses give leg angles directly instead of going through
        // Planted, because the feet are off the ground. Negative pitch raises the front for
        // take-off, and the reach pose turns it positive to come down fore feet first.
        var push = new QuadrupedPose
        {
            Lift = Motion.Up(0.25f * h), Pitch = -22f, Neck = -10f, TailLift = 20f,
            FL = new(-45f, 70f), FR = new(-40f, 75f), RL = new(45f, -10f), RR = new(40f, -5f),
        };
        var apex = new QuadrupedPose
        {
            Lift = Motion.Up(0.7f * h), Pitch = -2f, Neck = -4f, TailLift = 25f,
            FL = new(-35f, 95f), FR = new(-30f, 100f), RL = new(-30f, 40f), RR = new(-25f, 40f),
        };
        var reach = new QuadrupedPose
        {
            Lift = Motion.Up(0.3f * h), Pitch = 16f, Neck = 8f, TailLift = 30f,
            FL = new(-28f, 5f), FR = new(-22f, 10f), RL = new(20f, 30f), RR = new(25f, 25f),
        };
        var land = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.08f * h), Pitch = 6f, Neck = 12f, TailLift = 15f });
        // Keys must be in ascending time. At u = 0.4, halfway from push to apex, the easing gives
        // 0.5 and Lift comes to about 0.475 of the height.
        return Motion.Keys(u, QuadrupedPose.Lerp, [(0f, stand), (0.15f, crouch), (0.3f, push), (0.5f, apex), (0.7f, reach), (0.85f, land), (1f, stand)]);
    }

    /// <summary>
    /// A long, flat leap ending in a bite: it peaks at 0.22 of the height, against 0.7 for
    /// JumpHigh. The jaw opens through the flight, is widest at the bite (u = 0.68, about 1.02 s
    /// in) and eases to 14 degrees in the hold before the dog stands.
    /// </summary>
    private static QuadrupedPose JumpLow(float u, float h)
    {
        var stand = QuadrupedGaits.Planted(new QuadrupedPose());
        var crouch = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.12f * h), Pitch = 7f, Neck = 16f, Head = -8f, TailLift = 20f }, -0.02f * h, 0.06f * h);
        var spring = new QuadrupedPose
        {
            Lift = new Vector3(0, 0.15f * h, 0), Pitch = -10f, Neck = 0f, Head = -10f, Jaw = 20f, TailLift = 25f,
            FL = new(-55f, 15f), FR = new(-50f, 20f), RL = new(45f, -15f), RR = new(42f, -10f),
        };
        var flight = new QuadrupedPose
        {
            Lift = new Vector3(0, 0.22f * h, 0), Pitch = -4f, Neck = 4f, Head = -4f, Jaw = 34f, TailLift = 30f,
            FL = new(-60f, 10f), FR = new(-55f, 15f), RL = new(30f, 20f), RR = new(35f, 15f),
        };
        var bite = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.06f * h), Pitch = 10f, Neck = 16f, Head = 10f, Jaw = 36f, TailLift = 25f }, 0.1f * h, 0f);
        var hold = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.03f * h), Pitch = 5f, Neck = 10f, Head = 4f, Jaw = 14f, TailLift = 20f }, 0.05f * h, 0f);
        return Motion.Keys(u, QuadrupedPose.Lerp, [(0f, stand), (0.2f, crouch), (0.36f, spring), (0.52f, flight), (0.68f, bite), (0.85f, hold), (1f, stand)]);
    }

    /// <summary>
    /// Rears much steeper than the other jumps, up to 38 degrees, with the fore legs thrown
    /// forward. It has two airborne keys close in height, so the dog seems to hang on its target
    /// from u = 0.38 to 0.6.
    /// </summary>
    private static QuadrupedPose AttackJump(float u, float h)
    {
        var stand = QuadrupedGaits.Planted(new QuadrupedPose());
        var crouch = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.1f * h), Pitch = 6f, Neck = 14f, Head = -10f, Jaw = 10f, TailLift = 20f }, 0f, 0.05f * h);
        var rise = new QuadrupedPose
        {
            Lift = new Vector3(0, 0.35f * h, 0), Pitch = -38f, Neck = -6f, Head = -10f, Jaw = 38f, TailLift = 10f,
            FL = new(-75f, 35f), FR = new(-68f, 40f), RL = new(42f, 0f), RR = new(38f, 5f),
        };
        var high = new QuadrupedPose
        {
            Lift = new Vector3(0, 0.42f * h, 0), Pitch = -30f, Neck = 0f, Head = -4f, Jaw = 40f, TailLift = 15f,
            FL = new(-70f, 45f), FR = new(-62f, 50f), RL = new(32f, 10f), RR = new(28f, 14f),
        };
        var down = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.05f * h), Pitch = 6f, Neck = 10f, Head = 2f, Jaw = 24f, TailLift = 20f }, 0.08f * h, 0f);
        // The last key, used in place of stand: the clip ends slightly lowered with the mouth
        // still open, so whatever plays next starts from there.
        var ready = QuadrupedGaits.Planted(new QuadrupedPose { Lift = Motion.Up(-0.03f * h), Pitch = 4f, Neck = 8f, Jaw = 12f, TailLift = 20f }, 0.05f * h, 0f);
        return Motion.Keys(u, QuadrupedPose.Lerp, [(0f, stand), (0.18f, crouch), (0.38f, rise), (0.6f, high), (0.82f, down), (1f, ready)]);
    }

    /// <summary>
    /// The three sitting keys differ just in neck, head and jaw, so once seated the body stays
    /// still. The dog is down at 0.75 s and howling at 1.35 s; the last key lifts the muzzle a
    /// little further until 3 s, and the clip ends there without standing up.
    /// </summary>
    private static QuadrupedPose Howl(QuadrupedRig rig, float u, float h)
    {
        var stand = QuadrupedGaits.Planted(new QuadrupedPose());
        var sit = Sit(rig, h, neck: -4f, head: 0f, jaw: 4f);
        var howl = Sit(rig, h, neck: -18f, head: -30f, jaw: 30f);
        var hold = Sit(rig, h, neck: -20f, head: -34f, jaw: 34f);
        return Motion.Keys(u, QuadrupedPose.Lerp, [(0f, stand), (0.25f, sit), (0.45f, howl), (1f, hold)]);
    }

    /// <summary>Sitting on the haunches: body raised at the front, hind legs folded under, fore legs straight.</summary>
    private static QuadrupedPose Sit(QuadrupedRig rig, float h, float neck, float head, float jaw)
    {
        // Joint 0 is a fore leg's joint, measured from the point the body turns about.
        var front = rig.Joint(0) - rig.BodyPivot;
        const float pitch = -30f;
        // Lower the body so that, pitched up, the shoulders stand right over the fore feet.
        float risen = Vector3.Transform(front, MathEx.Euler(pitch, 0, 0)).Y - front.Y;
        // Taking the rise off Lift returns the shoulder to its standing height. A joint level with
        // the pivot and 0.4 ahead of it rises 0.4 × sin 30° = 0.2, so the body drops by 0.2. The
        // hind feet come forward under the lowered rump, and Plant lets the legs bend to meet the
        // feet.
        var p = new QuadrupedPose
        {
            Lift = new Vector3(0, -risen, -0.04f * h),
            Pitch = pitch,
            Neck = neck,
            Head = head,
            Jaw = jaw,
            TailLift = 30f,
            FootFL = new Vector3(0, 0, -0.02f * h),
            FootFR = new Vector3(0, 0, -0.02f * h),
            FootRL = new Vector3(0, 0, 0.12f * h),
            FootRR = new Vector3(0, 0, 0.12f * h),
            Plant = 1f,
        };
        return p;
    }

    /// <summary>The rival waiting at the start: weight forward, tail up, bouncing a little.</summary>
    private static QuadrupedPose Eager(float t, float length, float h)
    {
        // The absolute value turns two waves into four bounces over 2 s, and Lift stays between
        // -0.03 and -0.015 of the height, so the body never rises above standing level. Eight jaw
        // waves make four pants a second.
        var p = new QuadrupedPose
        {
            Lift = Motion.Up(-0.03f * h + 0.015f * h * MathF.Abs(Motion.Wave(t, length, 2))),
            Pitch = 5f,
            Neck = -4f,
            HeadYaw = 6f * Motion.Wave(t, length),
            Jaw = 10f + 5f * Motion.Wave(t, length, 8),
            TailLift = 25f,
            TailWag = 25f * Motion.Wave(t, length, 4),
        };
        return QuadrupedGaits.Planted(p, 0.04f * h, -0.03f * h);
    }

    /// <summary>A startled leap back and sideways.</summary>
    private static QuadrupedPose Startle(float u, float h)
    {
        var stand = QuadrupedGaits.Planted(new QuadrupedPose());
        var leap = new QuadrupedPose
        {
            Lift = new Vector3(0.05f * h, 0.25f * h, -0.2f * h), Pitch = -18f, Yaw = -15f, Neck = -12f, Head = -10f, Jaw = 20f, TailLift = -20f,
            FL = new(-40f, 60f), FR = new(-35f, 60f), RL = new(-10f, 30f), RR = new(-12f, 30f),
        };
        // Body and feet are shifted back by the same quarter of the height, so the dog lands
        // standing over its feet. Change these values together.
        var landed = QuadrupedGaits.Planted(new QuadrupedPose { Lift = new Vector3(0.05f * h, -0.06f * h, -0.25f * h), Yaw = -15f, Neck = 6f, Jaw = 12f, TailLift = -25f }, -0.25f * h, -0.25f * h);
        // The landing is keyed twice to hold it from u = 0.8. The clip ends displaced and turned
        // by 15 degrees, not back at the start.
        return Motion.Keys(u, QuadrupedPose.Lerp, [(0f, stand), (0.45f, leap), (0.8f, landed), (1f, landed)]);
    }
}
