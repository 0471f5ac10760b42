using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The joints every four-legged model shares, placed from its <see cref="QuadrupedRig"/>: a body with a neck,
/// head and tail under it, and four legs of two segments hanging from the root. Species add their own shapes.
/// </summary>
internal sealed class QuadrupedBuilder
{
    public QuadrupedBuilder(string name, QuadrupedRig rig)
    {
        Rig = rig;
        Root = ModelParts.Root(name);
        Body = ModelParts.Group(Root.Transform, "Body", rig.BodyPivot);
        Neck = ModelParts.Group(Body, "Neck", rig.NeckBase, rig.NeckRest);
        Head = ModelParts.Group(Neck, "Head", new Vector3(0, 0, rig.NeckLength), rig.HeadRest);
        Legs = new Transform[4];
        for (int i = 0; i < 4; i++) Legs[i] = ModelParts.Group(Root.Transform, QuadrupedRig.Legs[i], rig.Joint(i));
    }

    public QuadrupedRig Rig { get; }
    public GameObject Root { get; }
    public Transform Body { get; }
    public Transform Neck { get; }
    public Transform Head { get; }
    public Transform[] Legs { get; }

    /// <summary>
    /// A leg's two segments, each <paramref name="upper"/> / <paramref name="lower"/> wide (X) and deep (Z),
    /// with a foot at the bottom of the lower one: <paramref name="foot"/> is its size, set forward by <paramref name="toe"/>.
    /// </summary>
    public Transform Leg(int index, Vector2 upper, Vector2 lower, Color upperColour, Color lowerColour, Vector3 foot, float toe, Color footColour)
    {
        var shape = Rig.Leg(index);
        var leg = Legs[index];
        ModelParts.Shape(leg, "Upper", ModelMeshes.Limb, Vector3.Zero, new Vector3(upper.X, shape.Upper, upper.Y), upperColour,
            Motion.Pitch(shape.HipRest));
        var lowerAt = Vector3.Transform(new Vector3(0, -shape.Upper, 0), Motion.Pitch(shape.HipRest));
        // The lower joint is bare, so its parts keep their own sizes: a hind leg's shin runs back to a hock
        // and its cannon forward again to the paw, which stays where the solver puts the end of the segment.
        var low = ModelParts.Group(leg, "Lower", lowerAt, Motion.Pitch(shape.HipRest + shape.KneeRest));
        if (QuadrupedRig.KneeForward(index))
        {
            var hock = new Vector3(0, -0.56f * shape.Lower, -0.09f * shape.Lower);
            Segment(low, "Shin", Vector3.Zero, hock, new Vector2(lower.X, lower.Y * 1.15f), lowerColour);
            Segment(low, "Cannon", hock, new Vector3(0, -shape.Lower, 0), lower * 0.85f, lowerColour);
        }
        else
            Segment(low, "Shin", Vector3.Zero, new Vector3(0, -shape.Lower, 0), lower, lowerColour);
        ModelParts.Box(low, "Foot", new Vector3(0, -shape.Lower + foot.Y / 2, toe), foot, footColour);
        return low;
    }

    /// <summary>A limb part from <paramref name="from"/> to <paramref name="to"/> in the side plane, <paramref name="size"/> wide (X) and deep (Z).</summary>
    private static void Segment(Transform parent, string name, Vector3 from, Vector3 to, Vector2 size, Color colour)
    {
        var d = to - from;
        float angle = MathF.Atan2(-d.Z, -d.Y) * 180f / MathF.PI;
        ModelParts.Shape(parent, name, ModelMeshes.Limb, from, new Vector3(size.X, d.Length(), size.Y), colour, Motion.Pitch(angle));
    }

    /// <summary>The tail, a tapered beam from its root pointing back at its rest droop.</summary>
    public Transform Tail(Mesh mesh, Vector3 size, Color colour) =>
        ModelParts.Shape(Body, "Tail", mesh, Rig.TailBase, size, colour, Rig.TailRest());

    /// <summary>
    /// A tail in two tapered parts: the root from the rig's tail base to its tip joint, and the tip (the
    /// brush) curling on from there, so the tip can trail the root's swings.
    /// </summary>
    public Transform Tail(Vector3 rootSize, Vector3 tipSize, Color rootColour, Color tipColour)
    {
        var tail = ModelParts.Group(Body, "Tail", Rig.TailBase, Rig.TailRest());
        ModelParts.Shape(tail, "Root", ModelMeshes.Taper, new Vector3(0, 0, -0.02f), rootSize, rootColour);
        var tip = ModelParts.Group(tail, "Tip", new Vector3(0, 0, Rig.TipAt), Rig.TipRest());
        ModelParts.Shape(tip, "Brush", ModelMeshes.Taper, new Vector3(0, 0, -0.03f), tipSize, tipColour);
        return tail;
    }
}
