using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The checkpoint pointer: a glowing 3D arrow pointing along +Z, centred on its origin so it can turn in place, 1.6 long.</summary>
public static class ArrowModel
{
    public static GameObject Build()
    {
        var root = ModelParts.Root("Arrow");
        var t = root.Transform;
        ModelParts.Box(t, "Shaft", new Vector3(0, 0, -0.35f), new Vector3(0.32f, 0.16f, 0.9f), Palette.ArrowGlow, glow: true);
        ModelParts.Shape(t, "Head", ModelMeshes.ArrowHead, new Vector3(0, 0, 0.45f), new Vector3(0.8f, 0.18f, 0.7f), Palette.ArrowGlow, glow: true);
        ModelParts.Box(t, "Edge", new Vector3(0, -0.1f, -0.35f), new Vector3(0.34f, 0.04f, 0.92f), Palette.ShirtOrange);
        return root;
    }
}
