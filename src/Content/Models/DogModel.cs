using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The police dog: a tan shepherd with a black saddle and muzzle, upright ears, a low bushy tail and a
/// blue police harness. About 1.1 long nose to rump and 0.75 at the withers, facing +Z, feet on y = 0.
/// </summary>
public static class DogModel
{
    internal static readonly QuadrupedRig Rig = new()
    {
        BodyPivot = new Vector3(0, 0.57f, 0),
        NeckBase = new Vector3(0, 0.08f, 0.31f),
        NeckRaise = 40f,
        NeckLength = 0.17f,
        HeadTilt = 6f,
        TailBase = new Vector3(0, 0.06f, -0.37f),
        TailDroop = 58f,
        Front = new QuadrupedLeg(0.27f, 0.085f, 0.27f, 0.28f, 10f, -10f),
        Rear = new QuadrupedLeg(-0.27f, 0.085f, 0.30f, 0.27f, -22f, 22f),
    };

    public static GameObject Build() =>
        Build("PoliceDog", Rig, new DogLook(Palette.FurTan, Palette.SaddleBlack, Palette.FurCream, Palette.SaddleBlack) { Harness = true }).Root;

    /// <summary>The shepherd's shapes over any dog-like rig and coat (the puppies and the street dog reuse them).</summary>
    internal static QuadrupedBuilder Build(string name, QuadrupedRig rig, DogLook coat)
    {
        var q = new QuadrupedBuilder(name, rig);
        float stock = coat.Stock, snout = coat.Snout, ear = coat.EarSize;
        float h = rig.Height / Rig.Height; // the shapes below are drawn for the police dog's size
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * h;
        var tilt = Motion.Pitch(-3f);

        float front = rig.Front.Z / h, rear = rig.Rear.Z / h;
        float length = front - rear + 0.14f;
        ModelParts.Box(q.Body, "Torso", S(0, -0.01f, (front + rear) / 2 - 0.02f), S(0.26f * stock, 0.30f, length), coat.Fur, tilt);
        ModelParts.Box(q.Body, "Chest", S(0, -0.02f, front - 0.04f), S(0.29f * stock, 0.36f, 0.24f), coat.Fur);
        ModelParts.Box(q.Body, "Saddle", S(0, 0.095f, (front + rear) / 2 - 0.06f), S(0.28f * stock, 0.12f, length * 0.72f), coat.Saddle, tilt);
        ModelParts.Box(q.Body, "Belly", S(0, -0.15f, (front + rear) / 2 + 0.05f), S(0.22f * stock, 0.06f, length * 0.5f), coat.Belly);
        if (coat.Harness)
        {
            ModelParts.Box(q.Body, "Harness", S(0, -0.01f, front - 0.1f), S(0.31f * stock, 0.37f, 0.07f), Palette.PoliceBlue);
            ModelParts.Box(q.Body, "Vest", S(0, 0.13f, front - 0.16f), S(0.30f * stock, 0.08f, 0.2f), Palette.PoliceBlue);
            ModelParts.Box(q.Body, "Badge", S(0, 0.125f, front - 0.16f), S(0.31f * stock, 0.05f, 0.06f), Palette.Gold);
        }

        ModelParts.Shape(q.Neck, "Nape", ModelMeshes.Beam, S(0, 0, -0.06f), S(0.17f * stock, 0.19f, 0.27f), coat.Fur);
        ModelParts.Box(q.Head, "Skull", S(0, 0.03f, 0.03f), S(0.18f, 0.17f, 0.2f), coat.Fur);
        ModelParts.Shape(q.Head, "Snout", ModelMeshes.Taper, S(0, -0.01f, 0.11f), S(0.11f, 0.10f, 0.17f * snout), coat.Muzzle);
        ModelParts.Box(q.Head, "Nose", S(0, 0.02f, 0.11f + 0.17f * snout), S(0.055f, 0.045f, 0.03f), Palette.Nose);
        ModelParts.Shape(q.Head, "Jaw", ModelMeshes.Beam, S(0, -0.06f, 0.1f), S(0.09f, 0.03f, 0.16f * snout), coat.Muzzle);
        ModelParts.Box(q.Head, "EyeL", S(-0.065f, 0.06f, 0.133f), S(0.03f, 0.025f, 0.02f), Palette.Eye);
        ModelParts.Box(q.Head, "EyeR", S(0.065f, 0.06f, 0.133f), S(0.03f, 0.025f, 0.02f), Palette.Eye);
        if (coat.FloppyEars)
        {
            ModelParts.Shape(q.Head, "EarL", ModelMeshes.Limb, S(-0.09f, 0.1f, 0.0f), S(0.03f, 0.11f * ear, 0.07f * ear), coat.Saddle, ModelParts.Euler(0, 0, -12));
            ModelParts.Shape(q.Head, "EarR", ModelMeshes.Limb, S(0.09f, 0.1f, 0.0f), S(0.03f, 0.11f * ear, 0.07f * ear), coat.Saddle, ModelParts.Euler(0, 0, 12));
        }
        else
        {
            ModelParts.Shape(q.Head, "EarL", ModelMeshes.Cone(4), S(-0.06f, 0.18f, -0.02f), S(0.095f * ear, 0.17f * ear, 0.045f), coat.Saddle, ModelParts.Euler(0, 0, 14));
            ModelParts.Shape(q.Head, "EarR", ModelMeshes.Cone(4), S(0.06f, 0.18f, -0.02f), S(0.095f * ear, 0.17f * ear, 0.045f), coat.Saddle, ModelParts.Euler(0, 0, -14));
        }

        for (int i = 0; i < 4; i++)
        {
            bool isFront = i < 2;
            q.Leg(i,
                isFront ? new Vector2(0.085f, 0.10f) * h * stock : new Vector2(0.11f, 0.18f) * h * stock,
                new Vector2(0.065f, 0.07f) * h * stock,
                coat.Fur, coat.Fur, S(0.075f, 0.045f, 0.11f) * stock, 0.025f * h, coat.Belly);
        }
        q.Tail(ModelMeshes.Taper, S(0.09f * coat.TailBulk, 0.10f * coat.TailBulk, 0.40f), coat.Saddle);
        return q;
    }
}
