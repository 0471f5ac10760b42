/*
 * Assembles the finish arch and its ground line as plain geometry; nothing here detects a
 * crossing. Build places the parts from two figures, the post spacing Width and the banner height
 * h, so changing either moves the related parts together. Black stripes over white boxes make the
 * chequers.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The finish: an arch of two posts carrying a red banner with a chequered band, over a chequered line on the ground; crossed along Z.</summary>
public static class FinishLineModel
{
    /// <summary>
    /// Measured between post centres; the posts are 0.35 thick, so the clear gap is 7.65.
    /// </summary>
    public const float Width = 8f;

    public static GameObject Build()
    {
        var root = ModelParts.Root("FinishLine");
        var t = root.Transform;
        const float h = 4.5f;
        foreach (var (name, x) in new[] { ("PostL", -Width / 2), ("PostR", Width / 2) })
        {
            ModelParts.Shape(t, name, ModelMeshes.Block, new Vector3(x, 0, 0), new Vector3(0.35f, h + 0.8f, 0.35f), Palette.PoliceWhite);
            ModelParts.Box(t, name + "Cap", new Vector3(x, h + 0.9f, 0), new Vector3(0.5f, 0.2f, 0.5f), Palette.FinishRed);
        }
        ModelParts.Box(t, "Banner", new Vector3(0, h + 0.3f, 0), new Vector3(Width, 1.0f, 0.12f), Palette.FinishRed);
        ModelParts.Box(t, "Chequer", new Vector3(0, h - 0.05f, 0), new Vector3(Width - 0.2f, 0.3f, 0.14f), Palette.PoliceWhite);
        // Depths grow from banner 0.12 to band 0.14 to checks 0.15, so each layer shows in front
        // of the last. Twelve stripes leave eleven white gaps.
        ModelParts.Shape(t, "Checks", ModelMeshes.Stripes(12), new Vector3(0, h - 0.05f, 0), new Vector3(Width - 0.2f, 0.3f, 0.15f), Palette.StripeBlack);
        ModelParts.Box(t, "Line", new Vector3(0, 0.01f, 0), new Vector3(Width, 0.02f, 0.6f), Palette.PoliceWhite);
        // The top lies at 0.0275, above the white line's 0.02, so the black stays visible.
        ModelParts.Shape(t, "LineChecks", ModelMeshes.Stripes(16), new Vector3(0, 0.015f, 0), new Vector3(Width, 0.025f, 0.6f), Palette.StripeBlack);
        return root;
    }
}
