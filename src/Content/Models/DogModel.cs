using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The police dog: a tan shepherd with a black saddle wrapping its back, a black muzzle and mask, upright
/// ears, a deep chest, strong hips, a low curved tail and a blue police harness. About 1.2 long nose to
/// rump and 0.8 at the withers, a little bigger than the quarries it brings down; facing +Z, feet on y = 0.
/// </summary>
public static class DogModel
{
    internal static readonly QuadrupedRig Rig = new()
    {
        BodyPivot = new Vector3(0, 0.66f, 0),
        NeckBase = new Vector3(0, 0.05f, 0.3f),
        NeckRaise = 42f,
        NeckLength = 0.2f,
        HeadTilt = 6f,
        TailBase = new Vector3(0, 0.07f, -0.4f),
        TailDroop = 56f,
        TipAt = 0.19f,
        TailCurl = 32f,
        Front = new QuadrupedLeg(0.29f, 0.095f, 0.31f, 0.31f, 10f, -10f),
        Rear = new QuadrupedLeg(-0.29f, 0.095f, 0.34f, 0.31f, -22f, 22f),
    };

    public static GameObject Build() =>
        Build("PoliceDog", Rig, new DogLook(Palette.FurTan, Palette.SaddleBlack, Palette.FurCream, Palette.SaddleBlack) { Harness = true }).Root;

    /// <summary>The shepherd's shapes over any dog-like rig and coat (the puppies, the street dog and the wolf reuse them).</summary>
    internal static QuadrupedBuilder Build(string name, QuadrupedRig rig, DogLook coat)
    {
        var q = new QuadrupedBuilder(name, rig);
        float stock = coat.Stock, snout = coat.Snout, ear = coat.EarSize;
        float h = rig.Height / Rig.Height; // the shapes below are drawn for the police dog's size
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * h;
        var tilt = Motion.Pitch(-3f);

        float front = rig.Front.Z / h, rear = rig.Rear.Z / h;
        float length = front - rear + 0.1f, mid = (front + rear) / 2;
        // A waist between a deep chest and broad hips; the croup slopes down to the tail.
        ModelParts.Box(q.Body, "Torso", S(0, 0.0f, mid - 0.02f), S(0.25f * stock, 0.27f, length), coat.Fur, tilt);
        ModelParts.Box(q.Body, "Chest", S(0, -0.03f, front - 0.03f), S(0.3f * stock, 0.37f, 0.27f), coat.Fur);
        ModelParts.Box(q.Body, "Brisket", S(0, -0.12f, front + 0.09f), S(0.22f * stock, 0.2f, 0.1f), coat.Belly, Motion.Pitch(-12f));
        ModelParts.Box(q.Body, "Hips", S(0, 0.01f, rear + 0.01f), S(0.29f * stock, 0.29f, 0.26f), coat.Fur, Motion.Pitch(8f));
        ModelParts.Box(q.Body, "Belly", S(0, -0.14f, mid + 0.04f), S(0.21f * stock, 0.06f, length * 0.5f), coat.Belly);
        // The saddle wraps over the back and down both flanks, not a slab laid on top.
        float saddle = length * 0.66f;
        ModelParts.Box(q.Body, "Saddle", S(0, 0.13f, mid - 0.05f), S(0.27f * stock, 0.05f, saddle), coat.Saddle, tilt);
        ModelParts.Box(q.Body, "SaddleL", S(-0.127f * stock, 0.06f, mid - 0.05f), S(0.02f, 0.14f, saddle * 0.9f), coat.Saddle, tilt);
        ModelParts.Box(q.Body, "SaddleR", S(0.127f * stock, 0.06f, mid - 0.05f), S(0.02f, 0.14f, saddle * 0.9f), coat.Saddle, tilt);
        ModelParts.Box(q.Body, "SaddleHips", S(0, 0.14f, rear + 0.02f), S(0.3f * stock, 0.04f, 0.2f), coat.Saddle, Motion.Pitch(8f));
        if (coat.Harness)
        {
            ModelParts.Box(q.Body, "Harness", S(0, -0.02f, front - 0.1f), S(0.315f * stock, 0.39f, 0.07f), Palette.PoliceBlue);
            ModelParts.Box(q.Body, "Vest", S(0, 0.145f, front - 0.18f), S(0.3f * stock, 0.06f, 0.22f), Palette.PoliceBlue);
            ModelParts.Box(q.Body, "Badge", S(0, 0.15f, front - 0.18f), S(0.31f * stock, 0.05f, 0.07f), Palette.Gold);
        }

        // The nape starts at the base and stays under the line of the back.
        ModelParts.Shape(q.Neck, "Nape", ModelMeshes.Taper, S(0, 0, -0.02f), S(0.19f * stock, 0.2f, 0.3f), coat.Fur);
        ModelParts.Box(q.Neck, "Throat", S(0, -0.07f, 0.06f), S(0.15f * stock, 0.08f, 0.2f), coat.Belly);
        ModelParts.Box(q.Head, "Skull", S(0, 0.03f, 0.03f), S(0.19f, 0.17f, 0.2f), coat.Fur);
        ModelParts.Box(q.Head, "Cheeks", S(0, -0.02f, 0.05f), S(0.21f, 0.09f, 0.14f), coat.Fur);
        ModelParts.Shape(q.Head, "Snout", ModelMeshes.Taper, S(0, -0.01f, 0.11f), S(0.11f, 0.10f, 0.17f * snout), coat.Muzzle);
        // The mask: dark from the muzzle up between the eyes to the brow.
        ModelParts.Box(q.Head, "Mask", S(0, 0.045f, 0.12f), S(0.09f, 0.1f, 0.04f), coat.Muzzle);
        ModelParts.Box(q.Head, "Nose", S(0, 0.02f, 0.11f + 0.17f * snout), S(0.055f, 0.045f, 0.03f), Palette.Nose);
        ModelParts.Shape(q.Head, "Jaw", ModelMeshes.Beam, S(0, -0.06f, 0.1f), S(0.09f, 0.03f, 0.16f * snout), coat.Muzzle);
        ModelParts.Box(q.Head, "EyeL", S(-0.062f, 0.065f, 0.133f), S(0.035f, 0.03f, 0.02f), Palette.Eye);
        ModelParts.Box(q.Head, "EyeR", S(0.062f, 0.065f, 0.133f), S(0.035f, 0.03f, 0.02f), Palette.Eye);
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
        if (rig.TipAt > 0f)
            q.Tail(S(0.085f * coat.TailBulk, 0.1f * coat.TailBulk, 0.23f), S(0.08f * coat.TailBulk, 0.095f * coat.TailBulk, 0.2f), coat.Fur, coat.Saddle);
        else
            q.Tail(ModelMeshes.Taper, S(0.09f * coat.TailBulk, 0.10f * coat.TailBulk, 0.40f), coat.Saddle);
        return q;
    }
}
