using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A street lamp: a dark post on a base with an arm reaching over the street (+Z) to a glowing lamp ("Bulb").</summary>
public static class LampModel
{
    public static GameObject Build()
    {
        var root = ModelParts.Root("StreetLamp");
        var t = root.Transform;
        ModelParts.Shape(t, "Base", ModelMeshes.Block, Vector3.Zero, new Vector3(0.4f, 0.5f, 0.4f), Palette.DarkMetal);
        ModelParts.Rod(t, "Post", new Vector3(0, 2.4f, 0), 0.16f, 4.6f, Palette.DarkMetal);
        ModelParts.Shape(t, "Arm", ModelMeshes.Beam, new Vector3(0, 4.6f, 0), new Vector3(0.1f, 0.1f, 1.1f), Palette.DarkMetal);
        ModelParts.Box(t, "Head", new Vector3(0, 4.55f, 1.1f), new Vector3(0.5f, 0.18f, 0.4f), Palette.DarkMetal);
        ModelParts.Box(t, "Bulb", new Vector3(0, 4.43f, 1.1f), new Vector3(0.38f, 0.08f, 0.3f), Palette.LampGlow, glow: true);
        return root;
    }
}
