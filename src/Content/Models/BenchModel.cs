/*
 * Assembles a static bench under one root from a seat, a tilted back and a mirrored pair of legs,
 * each placed in the root's space.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A park bench facing +Z: slatted wooden seat and back on dark iron legs.</summary>
public static class BenchModel
{
    public static GameObject Build()
    {
        var root = ModelParts.Root("Bench");
        var t = root.Transform;
        ModelParts.Shape(t, "Seat", ModelMeshes.Stripes(1), new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.06f, 0.45f), Palette.Wood);
        ModelParts.Shape(t, "Slats", ModelMeshes.Bands(3), new Vector3(0, 0.8f, -0.22f), new Vector3(1.8f, 0.4f, 0.05f), Palette.Wood, ModelParts.Euler(-10, 0, 0));
        foreach (var (name, x) in new[] { ("LegL", -0.75f), ("LegR", 0.75f) })
        {
            ModelParts.Shape(t, name, ModelMeshes.Block, new Vector3(x, 0, 0), new Vector3(0.06f, 0.42f, 0.4f), Palette.DarkMetal);
            // A block stands on its position, so this post starts at 0.42, where the leg ends, and
            // it shares the slats' -10 degree lean.
            ModelParts.Shape(t, name + "Back", ModelMeshes.Block, new Vector3(x, 0.42f, -0.22f), new Vector3(0.06f, 0.6f, 0.06f), Palette.DarkMetal, ModelParts.Euler(-10, 0, 0));
        }
        return root;
    }
}
