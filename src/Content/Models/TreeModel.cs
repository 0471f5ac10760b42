/*
 * Builds a tree whose kind and size both follow from the variant number. Build makes the variant
 * non-negative, seeds a random generator with it to draw one size factor, then picks the shapes by
 * the remainder modulo Kinds. Offsets and dimensions are both multiplied by that factor, so the
 * parts keep their proportions and the trunk stays on y = 0.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A tree: a trunk and a layered low-poly crown. Variant mod 4: a round leafy tree, a pine, a tall poplar, an autumn tree.</summary>
public static class TreeModel
{
    public const int Kinds = 4;

    public static GameObject Build(int variant = 0)
    {
        // Math.Abs throws on int.MinValue, which has no positive counterpart, so that value
        // becomes 0. A variant of -5 gives 5, a pine.
        int v = variant == int.MinValue ? 0 : Math.Abs(variant);
        // Seeding from the variant gives the same tree the same size each time, while variants 1
        // and 5, both pines, can differ.
        var r = new System.Random(v * 104729 + 3);
        // From 0.85 up to, but not including, 1.15.
        float size = 0.85f + 0.3f * (float)r.NextDouble();
        var root = ModelParts.Root("Tree");
        var t = root.Transform;
        switch (v % Kinds)
        {
            case 1:
                ModelParts.Shape(t, "Trunk", ModelMeshes.Block, Vector3.Zero, new Vector3(0.35f, 1.6f, 0.35f) * size, Palette.Bark);
                // Cones 2.0 high rise in steps of 1.2, so neighbours overlap by 0.8 and leave no
                // gap. Widths shrink 3.0, 2.25, 1.5, and each cone is turned 20 degrees further so
                // the edges don't line up.
                for (int i = 0; i < 3; i++)
                    ModelParts.Shape(t, "Crown" + i, ModelMeshes.Cone(7), new Vector3(0, 2.2f + 1.2f * i, 0) * size,
                        new Vector3(3.0f - 0.75f * i, 2.0f, 3.0f - 0.75f * i) * size, i == 1 ? Palette.LeafDark : Palette.LeafGreen, ModelParts.Euler(0, 20 * i, 0));
                break;
            case 2:
                ModelParts.Shape(t, "Trunk", ModelMeshes.Block, Vector3.Zero, new Vector3(0.3f, 2.0f, 0.3f) * size, Palette.Bark);
                ModelParts.Shape(t, "Crown0", ModelMeshes.Orb, new Vector3(0, 3.6f, 0) * size, new Vector3(1.7f, 3.6f, 1.7f) * size, Palette.LeafGreen);
                ModelParts.Shape(t, "Crown1", ModelMeshes.Orb, new Vector3(0.1f, 5.1f, 0.05f) * size, new Vector3(1.2f, 2.2f, 1.2f) * size, Palette.LeafLight);
                break;
            // Remainders 0 and 3 share this shape and differ in two leaf colours; Crown2 is
            // LeafDark on both.
            default:
                var leaf = v % Kinds == 3 ? Palette.LeafAutumn : Palette.LeafGreen;
                var light = v % Kinds == 3 ? Palette.ShirtOrange : Palette.LeafLight;
                ModelParts.Shape(t, "Trunk", ModelMeshes.Block, Vector3.Zero, new Vector3(0.4f, 2.2f, 0.4f) * size, Palette.Bark);
                // The negative roll leans the branch toward +X, the side Crown1 is shifted to.
                ModelParts.Shape(t, "Branch", ModelMeshes.Block, new Vector3(0.25f, 1.6f, 0) * size, new Vector3(0.18f, 0.9f, 0.18f) * size, Palette.Bark, ModelParts.Euler(0, 0, -35));
                ModelParts.Shape(t, "Crown0", ModelMeshes.Orb, new Vector3(0, 3.0f, 0) * size, new Vector3(3.2f, 2.4f, 3.0f) * size, leaf);
                ModelParts.Shape(t, "Crown1", ModelMeshes.Orb, new Vector3(0.5f, 3.9f, 0.3f) * size, new Vector3(2.2f, 1.8f, 2.2f) * size, light, ModelParts.Euler(0, 30, 0));
                ModelParts.Shape(t, "Crown2", ModelMeshes.Orb, new Vector3(-0.6f, 3.6f, -0.4f) * size, new Vector3(2.0f, 1.6f, 2.0f) * size, Palette.LeafDark, ModelParts.Euler(0, 60, 0));
                break;
        }
        return root;
    }
}
