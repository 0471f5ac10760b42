/*
 * Builds a bush from scaled orbs, deriving size, main colour and clump count from the variant
 * alone, so one number gives the same bush each time.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A low bush of two or three faceted clumps; the variant picks the shape and the greens.</summary>
public static class BushModel
{
    public static GameObject Build(int variant = 0)
    {
        // Math.Abs throws on int.MinValue, which has no positive counterpart; otherwise 3 and -3
        // give the same bush.
        int v = variant == int.MinValue ? 0 : Math.Abs(variant);
        var r = new System.Random(v * 31 + 5);
        var root = ModelParts.Root("Bush");
        var t = root.Transform;
        float s = 0.8f + 0.4f * (float)r.NextDouble();
        ModelParts.Shape(t, "Clump0", ModelMeshes.Orb, new Vector3(0, 0.5f, 0) * s, new Vector3(1.6f, 1.0f, 1.4f) * s, v % 2 == 0 ? Palette.LeafGreen : Palette.LeafDark);
        ModelParts.Shape(t, "Clump1", ModelMeshes.Orb, new Vector3(0.55f, 0.4f, 0.2f) * s, new Vector3(1.0f, 0.8f, 1.0f) * s, Palette.LeafLight, ModelParts.Euler(0, 40, 0));
        // Variants 2, 5 and 8 stop at two clumps.
        if (v % 3 != 2)
            ModelParts.Shape(t, "Clump2", ModelMeshes.Orb, new Vector3(-0.5f, 0.38f, -0.2f) * s, new Vector3(0.9f, 0.76f, 0.9f) * s, Palette.LeafDark, ModelParts.Euler(0, 70, 0));
        return root;
    }
}
