/*
 * Builds the clips for a person of a given style. Each clip starts as a function from time to a
 * whole-body pose, in which feet may be given as places on the ground instead of leg bends. Make
 * passes that pose through Resolve, which solves the legs to reach those places, and then splits
 * the result into position and rotation curves for the separate body parts. Lengths in the poses
 * are multiplied by the rig's scale and angles are not, so a movement keeps its shape on any
 * build.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// People's clips, by the names the game plays: "idle", "walk", "run" and "run_fast" loop; "flip" (a
/// startled jump back, hands up) and "death" (falls on the back and stays) play once and hold their last
/// pose. Clips are made for a style's build: give the same style the model was built with.
/// </summary>
public static class PersonClips
{
    public static Dictionary<string, AnimationClip> Create() => Create(PersonStyle.Default);

    /// <summary>
    /// A null style counts as the default one, and the style is clamped before the rig is made from
    /// it.
    /// </summary>
    public static Dictionary<string, AnimationClip> Create(PersonStyle style)
    {
        var rig = new PersonRig((style ?? PersonStyle.Default).Clamped());
        float k = rig.Scale;
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        void Add(string name, float length, WrapMode mode, Func<float, PersonPose> pose) => clips[name] = Make(name, length, mode, rig, pose);

        Add(ClipNames.Idle, 2.4f, WrapMode.Loop, t => Idle(t, 2.4f, k));
        // Duty is the share of the cycle each foot spends on the ground. Walking at 0.62, the feet
        // overlap for 0.24 of the cycle; running at 0.42 leaves 0.16 of it with neither foot down.
        // A grounded foot slides back at stride / (duty × length), about 0.89 scaled units a
        // second for the walk and 3.6 for the run, and feet appear to skid when the body travels
        // at another speed.
        Add(ClipNames.Walk, 1.0f, WrapMode.Loop, t => Stride(t, 1.0f, k, stride: 0.55f, step: 0.1f, duty: 0.62f, lean: 2f, arms: 18f, elbow: 12f, bob: 0.02f));
        Add(ClipNames.Run, 0.66f, WrapMode.Loop, t => Stride(t, 0.66f, k, stride: 1.0f, step: 0.24f, duty: 0.42f, lean: 10f, arms: 40f, elbow: 80f, bob: 0.05f));
        Add(ClipNames.RunFast, 0.52f, WrapMode.Loop, t => Stride(t, 0.52f, k, stride: 1.25f, step: 0.3f, duty: 0.38f, lean: 17f, arms: 55f, elbow: 85f, bob: 0.06f));
        Add(ClipNames.Flip, 0.8f, WrapMode.Once, t => Flip(t / 0.8f, k));
        Add(ClipNames.Death, 1.2f, WrapMode.Once, t => Death(t / 1.2f, k));
        return clips;
    }

    /// <summary>
    /// The arms at rest, elbows slightly bent, for the first key of the one-shots.
    /// </summary>
    private static readonly ArmAngles Hanging = new(0, 0, 8);

    /// <summary>
    /// Lift's height runs from -0.008 of the scale to zero, so the hips only sink from their rest
    /// height and the planted legs are never asked to stretch. The spine leans against the roll to
    /// keep the torso near upright, and the head starts turned fully to one side because of its
    /// quarter-cycle phase.
    /// </summary>
    private static PersonPose Idle(float t, float length, float k) => Planted(new PersonPose
    {
        Lift = new Vector3(0.01f * k * Motion.Wave(t, length), -0.004f * k * (1 + Motion.Wave(t, length, 2)), 0),
        Roll = 1.2f * Motion.Wave(t, length),
        Spine = 1.5f * Motion.Wave(t, length, 2),
        Side = -1.5f * Motion.Wave(t, length),
        HeadYaw = 18f * Motion.Wave(t, length, 1, 0.25f),
        Head = 3f * Motion.Wave(t, length, 2, 0.1f),
        ArmL = new ArmAngles(2f * Motion.Wave(t, length, 2), 2f, 10f),
        ArmR = new ArmAngles(-2f * Motion.Wave(t, length, 2), 2f, 10f),
    });

    /// <summary>
    /// One cycle is two steps, so the body bobs twice while arms and hips swing once. The bob is
    /// shifted down to run from -2 × bob to zero, which keeps the legs within reach of the ground.
    /// The lean is split between hips and spine and the head takes back 0.8 of it: a run leaning 10
    /// degrees leaves the head 2 forward.
    /// </summary>
    private static PersonPose Stride(float t, float length, float k, float stride, float step, float duty, float lean, float arms, float elbow, float bob)
    {
        // The right foot runs half a cycle behind; Motion.Step wraps phases above 1. In the walk
        // at 0.31 s the left foot is halfway through its contact and at its rest place.
        float ph = t / length;
        float swing = Motion.Wave(t, length);
        return new PersonPose
        {
            Lift = Motion.Up(bob * k * Motion.Wave(t, length, 2, 0.25f) - bob * k),
            Pitch = lean * 0.4f,
            Spine = lean * 0.6f,
            Yaw = 5f * swing,
            Twist = -8f * swing,
            Roll = 1.5f * swing,
            Head = -lean * 0.8f,
            ArmL = new ArmAngles(arms * swing, 4f, elbow + 0.3f * elbow * swing),
            ArmR = new ArmAngles(-arms * swing, 4f, elbow - 0.3f * elbow * swing),
            FootL = Motion.Step(ph, duty, stride * k, step * k),
            FootR = Motion.Step(ph + 0.5f, duty, stride * k, step * k),
            Plant = 1f,
        };
    }

    private static PersonPose Flip(float u, float k)
    {
        var stand = Planted(new PersonPose { ArmL = Hanging, ArmR = Hanging });
        var start = Planted(new PersonPose
        {
            Lift = Motion.Up(-0.08f * k), Spine = -8f, Head = -10f,
            ArmL = new ArmAngles(-40f, 40f, 60f), ArmR = new ArmAngles(-40f, 40f, 60f),
        });
        // Airborne, so Plant is left unset and the leg bends are used as written.
        var air = new PersonPose
        {
            Lift = new Vector3(0, 0.32f * k, -0.25f * k), Pitch = -12f, Spine = -14f, Head = -14f,
            ArmL = new ArmAngles(-150f, -34f, 10f), ArmR = new ArmAngles(-150f, -34f, 10f),
            LegL = new LegAngles(-35f, 60f), LegR = new LegAngles(-10f, 40f),
        };
        // The feet go back with the body, one on each side of its -0.35. Left at their rest
        // places, they would be solved far in front of the hips.
        var landed = Planted(new PersonPose
        {
            Lift = new Vector3(0, -0.05f * k, -0.35f * k), Pitch = -4f, Spine = -6f, Head = -6f,
            ArmL = new ArmAngles(-158f, -30f, 12f), ArmR = new ArmAngles(-158f, -30f, 12f),
            FootL = new Vector3(0, 0, -0.3f * k), FootR = new Vector3(0, 0, -0.42f * k),
        });
        return Motion.Keys(u, PersonPose.Lerp, [(0f, stand), (0.2f, start), (0.55f, air), (0.85f, landed), (1f, landed)]);
    }

    /// <summary>
    /// After the hit the legs are posed by angle, since the feet no longer carry the body.
    /// </summary>
    private static PersonPose Death(float u, float k)
    {
        var stand = Planted(new PersonPose { ArmL = Hanging, ArmR = Hanging });
        var hit = Planted(new PersonPose
        {
            Lift = new Vector3(0, -0.06f * k, -0.05f * k), Pitch = -6f, Spine = -22f, Head = -25f,
            ArmL = new ArmAngles(-30f, 55f, 30f), ArmR = new ArmAngles(-40f, 50f, 40f),
        });
        var falling = new PersonPose
        {
            Lift = new Vector3(0, 0.02f * k, -0.1f * k), Pitch = -50f, Spine = -10f, Head = -10f,
            ArmL = new ArmAngles(-60f, 70f, 20f), ArmR = new ArmAngles(-70f, 65f, 30f),
            LegL = new LegAngles(-30f, 45f), LegR = new LegAngles(-15f, 30f),
        };
        // At -90 degrees the body has turned about the point between the feet, so the hips lie
        // behind it at ground level; the 0.12 of Lift raises them by roughly the body's thickness.
        var down = new PersonPose
        {
            Lift = new Vector3(0, 0.12f * k, -0.1f * k), Pitch = -90f, Spine = 4f, Head = 6f, HeadYaw = 25f,
            ArmL = new ArmAngles(0f, 80f, 10f), ArmR = new ArmAngles(-8f, 65f, 20f),
            LegL = new LegAngles(-20f, 25f), LegR = new LegAngles(-5f, 10f),
        };
        var settled = down with { Spine = 2f, Head = 2f, LegL = new LegAngles(-14f, 18f) };
        return Motion.Keys(u, PersonPose.Lerp, [(0f, stand), (0.22f, hit), (0.55f, falling), (0.8f, down), (1f, settled)]);
    }

    /// <summary>
    /// Marks the feet as grounded: Resolve then replaces the leg bends with ones that reach FootL
    /// and FootR, offsets from the rest places that are zero unless set.
    /// </summary>
    private static PersonPose Planted(PersonPose p)
    {
        p.Plant = 1f;
        return p;
    }

    /// <summary>Turns a function from time to <see cref="PersonPose"/> into a clip over the person's parts.</summary>
    internal static AnimationClip Make(string name, float length, WrapMode mode, PersonRig rig, Func<float, PersonPose> pose)
    {
        var clip = new AnimationClip(name, length, mode);
        // The curves all read the resolved pose through this one object, so they agree on the legs
        // at any given time.
        var at = new PoseMemo<PersonPose>(t => Resolve(rig, pose(t)));

        clip.AddPositionCurve(PersonRig.Hips, t => HipsPlace(rig, at[t]).position);
        clip.AddRotationCurve(PersonRig.Hips, t => HipsPlace(rig, at[t]).rotation);
        clip.AddRotationCurve(PersonRig.Spine, t => MathEx.Euler(rig.Stoop + at[t].Spine, at[t].Twist, at[t].Side));
        // The head takes back 0.8 of the style's stoop: a stoop of 10 degrees bends the spine by
        // 10 and the head by -8.
        clip.AddRotationCurve(PersonRig.Head, t => MathEx.Euler(-0.8f * rig.Stoop + at[t].Head, at[t].HeadYaw, 0));
        foreach (bool left in new[] { true, false })
        {
            bool l = left;
            string arm = l ? PersonRig.ArmL : PersonRig.ArmR;
            clip.AddRotationCurve(arm + "/Upper", t => UpperArm(l, at[t]));
            // The lower arm's curves are written in the same space as the upper arm's, so they
            // repeat its turn: the elbow sits at the turned end of the upper arm, and the
            // forearm's rotation starts from the same turn. The minus sign below makes a positive
            // Elbow bend forward.
            clip.AddPositionCurve(arm + "/Lower", t => Vector3.Transform(new Vector3(0, -rig.UpperArm, 0), UpperArm(l, at[t])));
            clip.AddRotationCurve(arm + "/Lower", t => UpperArm(l, at[t]) * Motion.Pitch(-(l ? at[t].ArmL : at[t].ArmR).Elbow));

            string leg = l ? PersonRig.LegL : PersonRig.LegR;
            clip.AddRotationCurve(leg + "/Upper", t => Motion.Pitch((l ? at[t].LegL : at[t].LegR).Hip));
            // The legs work the same way: the knee follows the turned thigh, and the shin's angle
            // is Hip + Knee. A hip of -35 and a knee of 60 leave the shin at 25.
            clip.AddPositionCurve(leg + "/Lower", t => Vector3.Transform(new Vector3(0, -rig.UpperLeg, 0), Motion.Pitch((l ? at[t].LegL : at[t].LegR).Hip)));
            clip.AddRotationCurve(leg + "/Lower", t =>
            {
                var a = l ? at[t].LegL : at[t].LegR;
                return Motion.Pitch(a.Hip + a.Knee);
            });
        }
        return clip;
    }

    /// <summary>
    /// The product applies from right to left: swing first, then raise, then the model's rest turn.
    /// Raise changes sign by side so that a positive value lifts either arm outward.
    /// </summary>
    private static Quaternion UpperArm(bool left, in PersonPose p)
    {
        var a = left ? p.ArmL : p.ArmR;
        return PersonModel.ArmRest(left) * MathEx.Euler(0, 0, left ? -a.Raise : a.Raise) * Motion.Pitch(a.Swing);
    }

    /// <summary>The hips' place: the whole body turns about the point between the feet.</summary>
    private static (Vector3 position, Quaternion rotation) HipsPlace(PersonRig rig, in PersonPose p)
    {
        var turn = MathEx.Euler(p.Pitch, p.Yaw, p.Roll);
        // Lift is added after the turn, so it stays in upright axes however far the body is
        // tipped.
        return (Vector3.Transform(rig.HipsPivot, turn) + p.Lift, turn);
    }

    /// <summary>
    /// Turns foot places into leg bends. Without Plant the pose passes unchanged; values above 1
    /// count as 1.
    /// </summary>
    private static PersonPose Resolve(PersonRig rig, PersonPose p)
    {
        if (p.Plant <= 0f) return p;
        float w = MathF.Min(p.Plant, 1f);
        var (at, turn) = HipsPlace(rig, p);
        var back = Quaternion.Inverse(turn);
        LegAngles Reach(bool left, Vector3 foot)
        {
            var joint = at + Vector3.Transform(rig.Hip(left), turn);
            // Leg bends are relative to the hips, so the line from hip joint to foot is turned
            // back into the hips' frame. Its sideways part is dropped below, as the leg bends only
            // fore and aft.
            var reach = Vector3.Transform(rig.RestFoot(left) + foot - joint, back);
            var (upper, bend) = TwoBoneIk.Solve(reach.Z, reach.Y, rig.UpperLeg, rig.LowerLeg, kneeForward: true);
            return new LegAngles(upper, bend);
        }
        // The shoe turns with the shin, so a slanted shin digs in its toe or heel: lift the ankle by that much,
        // and the foot rolls heel to toe instead of sinking.
        LegAngles Solve(bool left, Vector3 foot)
        {
            var a = Reach(left, foot);
            // Lifting the ankle changes the bends and so the slant, hence a second pass. Each pass
            // lifts from the original foot place, so the lifts do not add up.
            for (int pass = 0; pass < 2; pass++)
            {
                // The hips' pitch is added to get the shin's true slant. At 30 degrees the sine is
                // 0.5 and the ankle rises by half of ToeReach; a negative slant uses HeelReach.
                float slant = MathF.Sin((p.Pitch + a.Hip + a.Knee) * MathF.PI / 180f);
                float dig = slant > 0 ? rig.ToeReach * slant : -rig.HeelReach * slant;
                a = Reach(left, foot + new Vector3(0, MathF.Max(0f, dig), 0));
            }
            return a;
        }
        // A partial Plant, as between a grounded and an airborne key, mixes the written bends with
        // the solved ones, so the feet leave the ground gradually.
        p.LegL = LegAngles.Lerp(p.LegL, Solve(true, p.FootL), w);
        p.LegR = LegAngles.Lerp(p.LegR, Solve(false, p.FootR), w);
        return p;
    }
}
