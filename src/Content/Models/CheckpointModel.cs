using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A race checkpoint: a glowing ring 4 across standing upright to be passed through along Z, on two short posts.</summary>
public static class CheckpointModel
{
    public const float Diameter = 4f;

    public static GameObject Build()
    {
        var root = ModelParts.Root("Checkpoint");
        var t = root.Transform;
        float c = Diameter / 2 + 0.3f;
        ModelParts.Shape(t, "Ring", ModelMeshes.Ring, new Vector3(0, c, 0), new Vector3(Diameter, Diameter, 3f), Palette.CheckpointGlow, glow: true);
        foreach (var (name, x) in new[] { ("PostL", -0.9f), ("PostR", 0.9f) })
            ModelParts.Shape(t, name, ModelMeshes.Block, new Vector3(x, 0, 0), new Vector3(0.15f, 0.75f, 0.15f), Palette.DarkMetal, ModelParts.Euler(0, 0, x < 0 ? -20 : 20));
        ModelParts.Box(t, "Mark", new Vector3(0, 0.01f, 0), new Vector3(Diameter, 0.02f, 0.3f), Palette.CheckpointGlow, glow: true);
        return root;
    }
}
