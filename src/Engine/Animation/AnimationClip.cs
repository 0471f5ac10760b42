using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// A procedural clip: functions of time that move named parts of a model. A part is addressed by
/// its path below the animated root, child names joined by "/" ("" is the root itself), and can have
/// a local position, a local rotation and a local scale curve. A curve on the root overrides whatever
/// else moves the object, so clips of characters that walk about animate the parts below it.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private string name;
    private float length;
    private readonly List<ClipPart> parts = new();
    internal bool failureLogged;

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Default)
    {
        this.name = name ?? "";
        Length = length;
        WrapMode = wrapMode;
    }

    public override string Name { get => name; set => name = value ?? ""; }

    /// <summary>Seconds; negative or non-finite values count as 0.</summary>
    public float Length
    {
        get => length;
        set => length = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public WrapMode WrapMode { get; set; }

    /// <summary>The part paths this clip moves, in the order their first curve was added.</summary>
    public IEnumerable<string> Paths => parts.Select(p => p.Path);

    internal IReadOnlyList<ClipPart> Parts => parts;

    public AnimationClip AddPositionCurve(string path, Func<float, Vector3> curve)
    {
        Part(path).Position = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    public AnimationClip AddRotationCurve(string path, Func<float, Quaternion> curve)
    {
        Part(path).Rotation = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    public AnimationClip AddScaleCurve(string path, Func<float, Vector3> curve)
    {
        Part(path).Scale = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    private ClipPart Part(string path)
    {
        path ??= "";
        foreach (var p in parts) if (p.Path == path) return p;
        var part = new ClipPart(path);
        parts.Add(part);
        return part;
    }

    /// <summary>
    /// Poses the parts below <paramref name="root"/> at <paramref name="time"/> (wrapped by the clip's
    /// own wrap mode), moving each from its current local value toward the clip's by <paramref name="weight"/>.
    /// </summary>
    public void Sample(Transform root, float time, float weight)
    {
        ArgumentNullException.ThrowIfNull(root);
        weight = MathEx.Clamp01(weight);
        if (weight <= 0f) return;
        float t = WrapTime(time, length, WrapMode);
        foreach (var part in parts)
        {
            var target = RigBinding.Walk(root, part.Segments);
            if (target == null) continue;
            if (part.Position != null && Finite(part.Position(t)) is { } p)
                target.LocalPosition = Vector3.Lerp(target.LocalPosition, p, weight);
            if (part.Rotation != null && Finite(part.Rotation(t)) is { } r)
                target.LocalRotation = Quaternion.Slerp(target.LocalRotation, r, weight);
            if (part.Scale != null && Finite(part.Scale(t)) is { } s)
                target.LocalScale = Vector3.Lerp(target.LocalScale, s, weight);
        }
    }

    /// <summary>Adds this clip's pose at <paramref name="time"/> (already wrapped) into a rig's blend.</summary>
    internal void Accumulate(RigBinding rig, float time, float weight)
    {
        foreach (var part in parts)
        {
            var binding = rig.Resolve(part);
            if (binding == null) continue;
            if (part.Position != null && Finite(part.Position(time)) is { } p) binding.AddPosition(p, weight);
            if (part.Rotation != null && Finite(part.Rotation(time)) is { } r) binding.AddRotation(r, weight);
            if (part.Scale != null && Finite(part.Scale(time)) is { } s) binding.AddScale(s, weight);
            rig.Touch(binding);
        }
    }

    /// <summary>Maps a play time onto the clip: wrapped for loops, mirrored for ping-pong, clamped otherwise.</summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f || !float.IsFinite(time)) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float t = time % length;
                return t < 0 ? t + length : t;
            }
            case WrapMode.PingPong:
            {
                float t = time % (2f * length);
                if (t < 0) t += 2f * length;
                return t > length ? 2f * length - t : t;
            }
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    // A curve that returns NaN or infinity would poison the transform; such a sample is skipped.
    private static Vector3? Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : null;

    private static Quaternion? Finite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f ? q : null;
}
