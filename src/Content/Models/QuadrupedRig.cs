using System.Numerics;

namespace Barkhaven.Content;

/// <summary>
/// Where a four-legged model's joints sit at rest, in the model's own space (+Z forward, feet at y = 0).
/// The model builders place their parts from it and the clips pose the same joints, so a species'
/// clips fit its model. Angles are degrees; a positive pitch tips the far end down.
/// </summary>
internal sealed record QuadrupedRig
{
    public const string Body = "Body";
    public const string Neck = "Body/Neck";
    public const string Head = "Body/Neck/Head";
    public const string Jaw = "Body/Neck/Head/Jaw";
    public const string Tail = "Body/Tail";
    public const string TailTip = "Body/Tail/Tip";
    public static readonly string[] Legs = ["LegFL", "LegFR", "LegRL", "LegRR"];

    /// <summary>The body's joint (its centre), which everything but the legs hangs from.</summary>
    public Vector3 BodyPivot { get; init; }

    /// <summary>Neck base in the body's space; the neck reaches along its +Z, raised by <see cref="NeckRaise"/>.</summary>
    public Vector3 NeckBase { get; init; }
    public float NeckRaise { get; init; }
    public float NeckLength { get; init; }

    /// <summary>How far the head tips nose-down from level at rest.</summary>
    public float HeadTilt { get; init; }

    /// <summary>Tail root in the body's space; the tail points back and hangs <see cref="TailDroop"/> below level.</summary>
    public Vector3 TailBase { get; init; }
    public float TailDroop { get; init; }

    /// <summary>
    /// Where a two-part tail's tip joint sits along the tail (0: the tail is one piece); the tip curls up
    /// by <see cref="TailCurl"/> at rest and trails the root's swings.
    /// </summary>
    public float TipAt { get; init; }
    public float TailCurl { get; init; }

    /// <summary>Front legs: the shoulder's height is worked out so the feet stand on the ground.</summary>
    public QuadrupedLeg Front { get; init; } = new(0, 0, 0.3f, 0.3f, 0, 0);
    public QuadrupedLeg Rear { get; init; } = new(0, 0, 0.3f, 0.3f, 0, 0);

    /// <summary>Height of the withers, the unit the clips scale their lifts and hops by.</summary>
    public float Height => MathF.Max(Front.JointHeight, Rear.JointHeight) + 0.1f;

    public QuadrupedLeg Leg(int index) => index < 2 ? Front : Rear;

    /// <summary>The joint of leg 0 FL, 1 FR, 2 RL, 3 RR in model space.</summary>
    public Vector3 Joint(int index)
    {
        var leg = Leg(index);
        float x = index % 2 == 0 ? -leg.HalfTrack : leg.HalfTrack;
        return new Vector3(x, leg.JointHeight, leg.Z);
    }

    /// <summary>Where leg <paramref name="index"/>'s foot rests, in model space (on the ground).</summary>
    public Vector3 RestFoot(int index)
    {
        var leg = Leg(index);
        return Joint(index)
               + Vector3.Transform(new Vector3(0, -leg.Upper, 0), ModelParts.Euler(leg.HipRest, 0, 0))
               + Vector3.Transform(new Vector3(0, -leg.Lower, 0), ModelParts.Euler(leg.HipRest + leg.KneeRest, 0, 0));
    }

    /// <summary>Rear legs bend at a forward stifle, front legs at a backward elbow.</summary>
    public static bool KneeForward(int index) => index >= 2;

    /// <summary>The neck's rest turn within the body.</summary>
    public Quaternion NeckRest => ModelParts.Euler(-NeckRaise, 0, 0);

    /// <summary>The head's rest turn within the neck: level, less the tilt.</summary>
    public Quaternion HeadRest => ModelParts.Euler(NeckRaise + HeadTilt, 0, 0);

    public Quaternion TipRest(float lift = 0, float wag = 0) => ModelParts.Euler(0, wag, 0) * ModelParts.Euler(-TailCurl - lift, 0, 0);

    public Quaternion TailRest(float lift = 0, float wag = 0) =>
        ModelParts.Euler(0, wag, 0) * ModelParts.Euler(0, 180, 0) * ModelParts.Euler(TailDroop - lift, 0, 0);
}
