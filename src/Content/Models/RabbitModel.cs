/*
 * Builds the rabbit from one fixed rig and a set of simple shapes. QuadrupedBuilder turns the rig
 * into bare joints; Build then hangs balls, boxes and a beam on the body, neck and head, shapes
 * the four legs and the tail, and returns the root. Parts are placed relative to their joint, so
 * moving a joint in the rig carries its parts along.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The race rival when it is a rabbit: a big grey hare with tall ears, long hind feet and a white tail.</summary>
public static class RabbitModel
{
    /// <summary>
    /// Hip and knee rests cancel in both pairs, so the lower legs stand upright and the feet lie
    /// flat. The rear joint height comes to 0.15 * cos 55 + 0.16, about 0.25, against 0.21 in
    /// front. The negative droop lifts the tail 20 degrees above level, and TipAt stays 0 because
    /// the tail is one piece.
    /// </summary>
    internal static readonly QuadrupedRig Rig = new()
    {
        BodyPivot = new Vector3(0, 0.26f, -0.02f),
        NeckBase = new Vector3(0, 0.07f, 0.15f),
        NeckRaise = 35f,
        NeckLength = 0.05f,
        HeadTilt = 0f,
        TailBase = new Vector3(0, 0.05f, -0.22f),
        TailDroop = -20f,
        Front = new QuadrupedLeg(0.13f, 0.06f, 0.1f, 0.11f, 10f, -10f),
        Rear = new QuadrupedLeg(-0.12f, 0.08f, 0.15f, 0.16f, -55f, 55f),
    };

    public static GameObject Build()
    {
        var q = new QuadrupedBuilder("Rabbit", Rig);
        var fur = Palette.RabbitGrey;
        ModelParts.Ball(q.Body, "Torso", new Vector3(0, 0, 0.02f), new Vector3(0.24f, 0.24f, 0.38f), fur, ModelParts.Euler(-8, 0, 0));
        ModelParts.Ball(q.Body, "Haunch", new Vector3(0, 0.01f, -0.12f), new Vector3(0.3f, 0.28f, 0.26f), fur);
        ModelParts.Ball(q.Body, "Belly", new Vector3(0, -0.05f, 0.06f), new Vector3(0.18f, 0.14f, 0.24f), Palette.RabbitWhite);

        ModelParts.Ball(q.Neck, "Nape", new Vector3(0, -0.01f, 0), new Vector3(0.14f, 0.14f, 0.16f), fur);
        ModelParts.Ball(q.Head, "Skull", new Vector3(0, 0.04f, 0.05f), new Vector3(0.16f, 0.15f, 0.2f), fur);
        ModelParts.Ball(q.Head, "Snout", new Vector3(0, 0.01f, 0.13f), new Vector3(0.1f, 0.08f, 0.08f), Palette.RabbitWhite);
        ModelParts.Box(q.Head, "Nose", new Vector3(0, 0.03f, 0.17f), new Vector3(0.03f, 0.02f, 0.02f), Palette.RabbitPink);
        // The name has to match the last step of QuadrupedRig.Jaw, the path by which the joint is
        // found.
        ModelParts.Shape(q.Head, "Jaw", ModelMeshes.Beam, new Vector3(0, -0.02f, 0.08f), new Vector3(0.05f, 0.02f, 0.07f), Palette.RabbitWhite);
        // Both ears lean back 12 degrees; the roll changes sign between them so that each leans
        // outward.
        ModelParts.Box(q.Head, "EarL", new Vector3(-0.035f, 0.2f, -0.01f), new Vector3(0.05f, 0.22f, 0.025f), fur, ModelParts.Euler(-12, 0, 8));
        ModelParts.Box(q.Head, "EarR", new Vector3(0.035f, 0.2f, -0.01f), new Vector3(0.05f, 0.22f, 0.025f), fur, ModelParts.Euler(-12, 0, -8));
        ModelParts.Box(q.Head, "EyeL", new Vector3(-0.065f, 0.06f, 0.09f), new Vector3(0.025f, 0.03f, 0.03f), Palette.Eye);
        ModelParts.Box(q.Head, "EyeR", new Vector3(0.065f, 0.06f, 0.09f), new Vector3(0.025f, 0.03f, 0.03f), Palette.Eye);

        // The split at 2 follows QuadrupedRig.Leg: 0 and 1 are front, 2 and 3 rear. The hind foot
        // is 0.17 long and set 0.05 forward, so it reaches from 0.035 behind the leg's end to
        // 0.135 ahead.
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            q.Leg(i, front ? new Vector2(0.05f, 0.05f) : new Vector2(0.09f, 0.16f), front ? new Vector2(0.04f, 0.045f) : new Vector2(0.05f, 0.06f),
                fur, fur, front ? new Vector3(0.05f, 0.03f, 0.07f) : new Vector3(0.06f, 0.04f, 0.17f), front ? 0.01f : 0.05f, Palette.RabbitWhite);
        }
        q.Tail(Mesh.Primitive(PrimitiveType.Sphere), new Vector3(0.1f, 0.1f, 0.1f), Palette.RabbitWhite);
        return q.Root;
    }
}
