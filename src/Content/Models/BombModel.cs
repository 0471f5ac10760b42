/*
 * Assembles the bomb prop under one root, stacking sticks, strap and timer upward from a case that
 * stands on y = 0.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The bomb: a dark case with red sticks strapped on, coloured wires and a glowing timer ("Display") on its +Z face.</summary>
public static class BombModel
{
    /// <summary>
    /// Also the name given to the glowing part, so code looking it up by this constant follows a
    /// rename.
    /// </summary>
    public const string Display = "Display";

    public static GameObject Build()
    {
        var root = ModelParts.Root("Bomb");
        var t = root.Transform;
        ModelParts.Shape(t, "Case", ModelMeshes.Block, Vector3.Zero, new Vector3(0.7f, 0.18f, 0.45f), Palette.DarkMetal);
        // Centres run -0.24, -0.08, 0.08, 0.24; at 0.14 thick, the 0.16 step leaves 0.02 between
        // sticks.
        for (int i = 0; i < 4; i++)
            ModelParts.Rod(t, "Stick" + i, new Vector3(-0.24f + 0.16f * i, 0.27f, -0.02f), 0.14f, 0.42f, Palette.Dynamite, ModelParts.Euler(90, 0, 0));
        ModelParts.Box(t, "Strap", new Vector3(0, 0.27f, -0.02f), new Vector3(0.68f, 0.16f, 0.06f), Palette.SaddleBlack);
        ModelParts.Box(t, "Timer", new Vector3(0, 0.38f, 0.12f), new Vector3(0.3f, 0.14f, 0.14f), Palette.SaddleBlack);
        // The timer's front is at z 0.19, so the display, 0.01 thick about 0.195, sits just proud
        // of it.
        ModelParts.Box(t, Display, new Vector3(0, 0.39f, 0.195f), new Vector3(0.22f, 0.08f, 0.01f), Palette.TimerGlow, glow: true);
        var wires = new[] { ("WireRed", Palette.WireRed, -0.12f), ("WireBlue", Palette.WireBlue, 0f), ("WireYellow", Palette.WireYellow, 0.12f) };
        foreach (var (name, colour, x) in wires)
            ModelParts.Box(t, name, new Vector3(x, 0.33f, 0.02f), new Vector3(0.025f, 0.025f, 0.24f), colour, ModelParts.Euler(-25, 0, 0));
        return root;
    }
}
