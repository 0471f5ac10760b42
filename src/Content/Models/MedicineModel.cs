using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The medicine for the sick old man: a white bag with a red cross on both sides and a handle.</summary>
public static class MedicineModel
{
    public static GameObject Build()
    {
        var root = ModelParts.Root("Medicine");
        var t = root.Transform;
        ModelParts.Shape(t, "Bag", ModelMeshes.Block, Vector3.Zero, new Vector3(0.5f, 0.34f, 0.26f), Palette.MedicBag);
        ModelParts.Box(t, "Clasp", new Vector3(0, 0.34f, 0), new Vector3(0.52f, 0.04f, 0.1f), Palette.Steel);
        // Each bar of the cross goes right through the bag, so the cross shows on both faces.
        ModelParts.Box(t, "CrossBar", new Vector3(0, 0.17f, 0), new Vector3(0.22f, 0.07f, 0.27f), Palette.MedicRed);
        ModelParts.Box(t, "CrossPost", new Vector3(0, 0.17f, 0), new Vector3(0.07f, 0.22f, 0.27f), Palette.MedicRed);
        ModelParts.Shape(t, "Handle", ModelMeshes.Ring, new Vector3(0, 0.4f, 0), new Vector3(0.26f, 0.2f, 0.5f), Palette.DarkMetal);
        return root;
    }
}
