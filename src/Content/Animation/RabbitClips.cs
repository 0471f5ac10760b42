/*
 * Builds the rabbit's three looping clips by giving QuadrupedClips.Make a function from time to
 * pose for the rig held by RabbitModel. Both runs sample QuadrupedGaits.Hop with their own stride
 * and height, while the idle samples Sniff. Each length is passed twice, to Make and to the pose
 * function, and the two must agree or the motion jumps where the loop restarts.
 */
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The rabbit rival's clips, by the names the race plays: "idle_02" (sitting up, sniffing), "run_fast" and "Run" (hopping), all looping.</summary>
public static class RabbitClips
{
    public static Dictionary<string, AnimationClip> Create()
    {
        var rig = RabbitModel.Rig;
        return new Dictionary<string, AnimationClip>(StringComparer.Ordinal)
        {
            [ClipNames.RivalIdle] = QuadrupedClips.Make(ClipNames.RivalIdle, 1.6f, WrapMode.Loop, rig, t => Sniff(rig, t, 1.6f)),
            [ClipNames.RunFast] = QuadrupedClips.Make(ClipNames.RunFast, 0.34f, WrapMode.Loop, rig, t => QuadrupedGaits.Hop(rig, t, 0.34f, 0.8f, 0.35f)),
            [ClipNames.RivalRun] = QuadrupedClips.Make(ClipNames.RivalRun, 0.42f, WrapMode.Loop, rig, t => QuadrupedGaits.Hop(rig, t, 0.42f, 0.6f, 0.28f)),
        };
    }

    private static QuadrupedPose Sniff(QuadrupedRig rig, float t, float length)
    {
        // Head and jaw share eight waves, so in a 1.6 s clip each sniff lasts 0.2 s. Max holds the
        // jaw at rest through the negative half of each wave. The wave counts are whole so the
        // loop joins.
        var p = new QuadrupedPose
        {
            Lift = Motion.Up(0.01f * rig.Height * Motion.Wave(t, length, 2)),
            Pitch = -6f,
            Head = 4f * Motion.Wave(t, length, 8),
            HeadYaw = 12f * Motion.Wave(t, length),
            Jaw = 4f * System.MathF.Max(0f, Motion.Wave(t, length, 8)),
        };
        // Planting makes Resolve bend the legs, so the feet stay put while the body lifts and
        // tilts.
        return QuadrupedGaits.Planted(p);
    }
}
