using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Turns a function from time to <see cref="QuadrupedPose"/> into a clip over a <see cref="QuadrupedRig"/>'s
/// parts. The legs hang from the model's root, so their joints are carried along with the body here.
/// </summary>
internal static class QuadrupedClips
{
    public static AnimationClip Make(string name, float length, WrapMode mode, QuadrupedRig rig, Func<float, QuadrupedPose> pose)
    {
        var clip = new AnimationClip(name, length, mode);
        var at = new PoseMemo<QuadrupedPose>(t => Resolve(rig, pose(t)));

        clip.AddPositionCurve(QuadrupedRig.Body, t => rig.BodyPivot + at[t].Lift);
        clip.AddRotationCurve(QuadrupedRig.Body, t => BodyTurn(at[t]));
        clip.AddRotationCurve(QuadrupedRig.Neck, t =>
        {
            var p = at[t];
            return MathEx.Euler(0, p.NeckYaw, 0) * rig.NeckRest * Motion.Pitch(p.Neck);
        });
        clip.AddRotationCurve(QuadrupedRig.Head, t =>
        {
            var p = at[t];
            return Motion.Pitch(rig.NeckRaise) * MathEx.Euler(0, p.HeadYaw, 0) * Motion.Pitch(rig.HeadTilt + p.Head) * MathEx.Euler(0, 0, p.HeadRoll);
        });
        clip.AddRotationCurve(QuadrupedRig.Jaw, t => Motion.Pitch(at[t].Jaw));
        clip.AddRotationCurve(QuadrupedRig.Tail, t => rig.TailRest(at[t].TailLift, at[t].TailWag));
        if (rig.TipAt > 0f)
        {
            // The tip trails the root: it turns by how far the root has moved since a moment ago, and droops
            // as the body rises, so it whips after every wag and bounds.
            float lag = MathF.Min(0.12f, 0.2f * length);
            float Back(float t) => mode == WrapMode.Loop ? ((t - lag) % length + length) % length : MathF.Max(0f, t - lag);
            var then = new PoseMemo<QuadrupedPose>(t => pose(Back(t)));
            float h = rig.Height;
            clip.AddRotationCurve(QuadrupedRig.TailTip, t =>
            {
                var now = at[t];
                var before = then[t];
                float rise = (now.Lift.Y - before.Lift.Y) / h;
                return rig.TipRest(0.8f * (now.TailLift - before.TailLift) - 120f * rise - 0.3f * now.TailLift,
                    0.9f * (before.TailWag - now.TailWag) + 0.3f * now.TailWag);
            });
        }

        for (int i = 0; i < 4; i++)
        {
            int leg = i;
            string path = QuadrupedRig.Legs[leg];
            var joint = rig.Joint(leg);
            var shape = rig.Leg(leg);
            clip.AddPositionCurve(path, t =>
            {
                var p = at[t];
                return rig.BodyPivot + p.Lift + Vector3.Transform(joint - rig.BodyPivot, BodyTurn(p));
            });
            clip.AddRotationCurve(path, t => BodyTurn(at[t]));
            clip.AddRotationCurve(path + "/Upper", t => Motion.Pitch(shape.HipRest + at[t][leg].Hip));
            clip.AddPositionCurve(path + "/Lower", t =>
                Vector3.Transform(new Vector3(0, -shape.Upper, 0), Motion.Pitch(shape.HipRest + at[t][leg].Hip)));
            clip.AddRotationCurve(path + "/Lower", t =>
            {
                var a = at[t][leg];
                return Motion.Pitch(shape.HipRest + a.Hip + shape.KneeRest + a.Knee);
            });
        }
        return clip;
    }

    public static Quaternion BodyTurn(in QuadrupedPose p) => MathEx.Euler(p.Pitch, p.Yaw, p.Roll);

    /// <summary>Bends planted legs so their feet reach their places, blended with their own angles by <see cref="QuadrupedPose.Plant"/>.</summary>
    public static QuadrupedPose Resolve(QuadrupedRig rig, QuadrupedPose p)
    {
        if (p.Plant <= 0f) return p;
        float w = MathF.Min(p.Plant, 1f);
        for (int leg = 0; leg < 4; leg++)
            p.SetLeg(leg, LegAngles.Lerp(p[leg], Plant(rig, p, leg, p.Foot(leg)), w));
        return p;
    }

    /// <summary>
    /// The bends that put a leg's foot at its rest place plus <paramref name="foot"/> (model space), with the
    /// body where <paramref name="body"/> puts it.
    /// </summary>
    public static LegAngles Plant(QuadrupedRig rig, in QuadrupedPose body, int leg, Vector3 foot)
    {
        var turn = BodyTurn(body);
        var joint = rig.BodyPivot + body.Lift + Vector3.Transform(rig.Joint(leg) - rig.BodyPivot, turn);
        var reach = Vector3.Transform(rig.RestFoot(leg) + foot - joint, Quaternion.Inverse(turn));
        var shape = rig.Leg(leg);
        var (upper, bend) = TwoBoneIk.Solve(reach.Z, reach.Y, shape.Upper, shape.Lower, QuadrupedRig.KneeForward(leg));
        return new LegAngles(upper - shape.HipRest, bend - shape.KneeRest);
    }
}
