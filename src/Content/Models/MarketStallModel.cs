/*
 * Builds a stall of fixed size in which the variant changes nothing but colours. Build reduces the
 * variant to an index for the stripes and another for the goods, then stacks parts from the ground
 * up: posts, counter, crates, produce, awning. Heights are chosen to meet, so moving the counter
 * means moving what stands on it.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A market stall: four posts, a counter piled with produce, and a striped awning; the variant picks the colours and the goods.</summary>
public static class MarketStallModel
{
    private static readonly Color[] Stripes = [Palette.AwningRed, Palette.AwningGreen, Palette.AwningBlue, Palette.AwningYellow];
    /// <summary>
    /// Each set needs at least three colours, one for each crate that Build fills.
    /// </summary>
    private static readonly Color[][] Goods =
    [
        [Palette.ShirtRed, Palette.ShirtOrange, Palette.LeafLight],
        [Palette.AwningYellow, Palette.ShirtGreen, Palette.ShirtPlum],
        [Palette.Cardboard, Palette.ShirtCream, Palette.ShirtRed],
    ];

    public static GameObject Build(int variant = 0)
    {
        // Avoids the overflow Math.Abs throws on int.MinValue. With four stripe colours and three
        // goods sets, variant 5 takes green stripes and the cardboard set, and looks repeat every
        // 12 variants.
        int v = variant == int.MinValue ? 0 : Math.Abs(variant);
        var root = ModelParts.Root("MarketStall");
        var t = root.Transform;
        const float w = 3f, d = 1.8f;
        // The x and z values are signs, scaled to 0.1 inside the stall's edge. Front posts are 0.4
        // shorter than back ones to suit the awning's slope.
        foreach (var (name, x, z, tall) in new[] { ("PostFL", -1f, 1f, 2.3f), ("PostFR", 1f, 1f, 2.3f), ("PostBL", -1f, -1f, 2.7f), ("PostBR", 1f, -1f, 2.7f) })
            ModelParts.Shape(t, name, ModelMeshes.Block, new Vector3(x * (w / 2 - 0.1f), 0, z * (d / 2 - 0.1f)), new Vector3(0.1f, tall, 0.1f), Palette.WoodDark);
        ModelParts.Shape(t, "Counter", ModelMeshes.Block, new Vector3(0, 0, 0.2f), new Vector3(w - 0.1f, 0.9f, d * 0.6f), Palette.Wood);
        ModelParts.Box(t, "CounterTop", new Vector3(0, 0.93f, 0.2f), new Vector3(w, 0.06f, d * 0.65f), Palette.WoodLight);
        var goods = Goods[v % Goods.Length];
        for (int i = 0; i < 3; i++)
        {
            // A crate spans y 0.96 to 1.14, resting on the counter top's upper face at 0.96.
            var at = new Vector3(-0.95f + 0.95f * i, 1.05f, 0.25f);
            ModelParts.Box(t, "Crate" + i, at, new Vector3(0.8f, 0.18f, 0.6f), Palette.WoodLight);
            // The orb is centred at 1.19 and is 0.22 tall, so its lower part sinks into the crate
            // and the rest shows as a heap.
            ModelParts.Shape(t, "Produce" + i, ModelMeshes.Orb, at + new Vector3(0, 0.14f, 0), new Vector3(0.7f, 0.22f, 0.5f), goods[i]);
        }
        // The awning slopes down toward the customers (+Z).
        var slope = ModelParts.Euler(12, 0, 0);
        var awningAt = new Vector3(0, 2.55f, 0);
        ModelParts.Box(t, "Awning", awningAt, new Vector3(w + 0.3f, 0.06f, d + 0.4f), Palette.Canvas, slope);
        // The stripes lie on the canvas, clear of it for the depth buffer.
        ModelParts.Shape(t, "AwningStripes", ModelMeshes.Stripes(5), awningAt + Vector3.Transform(new Vector3(0, 0.05f, 0), slope), new Vector3(w + 0.2f, 0.04f, d + 0.3f), Stripes[v % Stripes.Length], slope);
        // Hangs level across the awning's front edge, which the 12 degree slope brings down to
        // about y 2.32, z 1.08.
        ModelParts.Shape(t, "Valance", ModelMeshes.Stripes(5), new Vector3(0, 2.28f, d / 2 + 0.2f), new Vector3(w + 0.3f, 0.25f, 0.04f), Stripes[v % Stripes.Length]);
        return root;
    }
}
