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
        var low = ModelParts.Shape(leg, "Lower", ModelMeshes.Limb, lowerAt, new Vector3(lower.X, shape.Lower, lower.Y), lowerColour,
            Motion.Pitch(shape.HipRest + shape.KneeRest));
        ModelParts.Attached(low, "Foot", Mesh.Primitive(PrimitiveType.Cube), new Vector3(0, -shape.Lower + foot.Y / 2, toe), foot, footColour);
        return low;
    }

    /// <summary>The tail, a tapered beam from its root pointing back at its rest droop.</summary>
    public Transform Tail(Mesh mesh, Vector3 size, Color colour) =>
        ModelParts.Shape(Body, "Tail", mesh, Rig.TailBase, size, colour, Rig.TailRest());
}
