using System.Numerics;

namespace Barkhaven.Content;

/// <summary>
/// A person's joints at rest for a style, in the model's space (+Z forward, feet at y = 0): hips over the
/// feet, a spine with the head and arms above, legs below. The model and the clips both read it, so a
/// style's clips fit its build.
/// </summary>
internal sealed record PersonRig
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string ArmL = "Hips/Spine/ArmL";
    public const string ArmR = "Hips/Spine/ArmR";
    public const string LegL = "Hips/LegL";
    public const string LegR = "Hips/LegR";

    public PersonRig(PersonStyle style)
    {
        var s = style.Clamped();
        float k = s.Height / 1.8f, g = s.Girth;
        Scale = k;
        Girth = g;
        UpperLeg = 0.44f * k;
        LowerLeg = 0.46f * k;
        HipJoint = new Vector3(0.095f * k * MathF.Sqrt(g), -0.05f * k, 0);
        HipsPivot = new Vector3(0, UpperLeg + LowerLeg - HipJoint.Y, 0);
        SpineBase = new Vector3(0, 0.07f * k, 0);
        NeckBase = new Vector3(0, 0.52f * k, 0);
        Shoulder = new Vector3((0.16f + 0.05f * g) * k, 0.47f * k, 0);
        UpperArm = 0.3f * k;
        LowerArm = 0.27f * k;
        Stoop = s.Stoop;
        ToeReach = 0.16f * k;
        HeelReach = 0.08f * k;
    }

    public float Scale { get; }
    public float Girth { get; }
    public Vector3 HipsPivot { get; }
    /// <summary>The right hip joint in the hips' space; the left is its mirror.</summary>
    public Vector3 HipJoint { get; }
    public float UpperLeg { get; }
    public float LowerLeg { get; }
    public Vector3 SpineBase { get; }
    public Vector3 NeckBase { get; }
    /// <summary>The right shoulder in the spine's space; the left is its mirror.</summary>
    public Vector3 Shoulder { get; }
    public float UpperArm { get; }
    public float LowerArm { get; }
    public float Stoop { get; }

    /// <summary>How far the shoe reaches ahead of and behind the ankle (the end of the shin).</summary>
    public float ToeReach { get; }
    public float HeelReach { get; }

    public Vector3 Hip(bool left) => left ? HipJoint with { X = -HipJoint.X } : HipJoint;

    public Vector3 ShoulderAt(bool left) => left ? Shoulder with { X = -Shoulder.X } : Shoulder;

    /// <summary>Where a foot rests on the ground, in model space.</summary>
    public Vector3 RestFoot(bool left) => new(Hip(left).X, 0, 0);
}
