using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// A city block from a <see cref="BuildingStyle"/>: walls on a stone plinth with ledges between floors,
/// framed rows of windows on every side (some lit), a door (and a shop front with an awning) on the +Z side,
/// and a flat roof with a parapet or a tiled pitched roof. Its origin is the middle of its footprint on the ground.
/// Parts: about 15 to 25, all shared meshes and materials.
/// </summary>
public static class BuildingModel
{
    public static GameObject Build() => Build(BuildingStyle.Default);

    public static GameObject Build(BuildingStyle style)
    {
        var s = (style ?? BuildingStyle.Default).Clamped();
        var root = ModelParts.Root("Building");
        var t = root.Transform;
        float w = s.Width, d = s.Depth, fh = s.FloorHeight, h = s.Floors * fh;
        ModelParts.Shape(t, "Walls", ModelMeshes.Block, Vector3.Zero, new Vector3(w, h, d), s.Wall);
        ModelParts.Shape(t, "Plinth", ModelMeshes.Block, Vector3.Zero, new Vector3(w + 0.12f, 0.5f, d + 0.12f), Palette.Stone);
        ModelParts.Shape(t, "Ledges", ModelMeshes.Ledges(s.Floors), Vector3.Zero, new Vector3(w + 0.16f, h, d + 0.16f), s.Trim);

        int cols = Math.Max(1, (int)MathF.Round(w / 2.6f));
        int sideCols = Math.Max(1, (int)MathF.Round(d / 2.6f));
        // Front (+Z): upper floors only; the ground floor has the door.
        Facade(t, "Front", new Vector3(0, fh + (h - fh) / 2, d / 2), 0f, w, h - fh, cols, s.Floors - 1, s.LitPattern, s.Trim);
        Facade(t, "Back", new Vector3(0, h / 2, -d / 2), 180f, w, h, cols, s.Floors, s.LitPattern == 0 ? 0 : s.LitPattern % 7 + 1, s.Trim);
        Facade(t, "Right", new Vector3(w / 2, h / 2, 0), 90f, d, h, sideCols, s.Floors, s.LitPattern == 0 ? 0 : (s.LitPattern + 2) % 7 + 1, s.Trim);
        Facade(t, "Left", new Vector3(-w / 2, h / 2, 0), -90f, d, h, sideCols, s.Floors, s.LitPattern == 0 ? 0 : (s.LitPattern + 4) % 7 + 1, s.Trim);

        float front = d / 2;
        // Front faces step out at least 4 cm at a time (plinth, frame, door), so the depth buffer keeps them apart.
        ModelParts.Box(t, "DoorFrame", new Vector3(0, 1.3f, front + 0.05f), new Vector3(1.7f, 2.6f, 0.1f), s.Trim);
        ModelParts.Box(t, "Door", new Vector3(0, 1.15f, front + 0.125f), new Vector3(1.3f, 2.3f, 0.05f), Palette.DoorWood);
        ModelParts.Box(t, "Step", new Vector3(0, 0.1f, front + 0.35f), new Vector3(2.0f, 0.2f, 0.7f), Palette.Stone);
        if (s.Shop && w >= 6f)
        {
            // Glass either side of the door, behind piers that frame it.
            float pane = (w - 1.2f) / 2 - 1.1f;
            foreach (float side in new[] { -1f, 1f })
            {
                if (pane > 0.2f)
                    ModelParts.Box(t, "ShopWindows", new Vector3(side * (1.1f + pane / 2), 1.5f, front + 0.03f), new Vector3(pane, 1.8f, 0.04f), Palette.Glass);
                ModelParts.Box(t, "ShopDivider", new Vector3(side * 0.975f, 1.5f, front + 0.06f), new Vector3(0.25f, 1.9f, 0.12f), s.Wall);
            }
            // A canvas awning sloping down toward the street, striped in the shop's colour; the stripes lie on it, not in it.
            var slope = ModelParts.Euler(25, 0, 0);
            var awningAt = new Vector3(0, fh - 0.45f, front + 0.62f);
            ModelParts.Box(t, "Awning", awningAt, new Vector3(w - 0.8f, 0.06f, 1.4f), Palette.Canvas, slope);
            var lift = Vector3.Transform(new Vector3(0, 0.05f, 0), slope);
            ModelParts.Shape(t, "AwningStripes", ModelMeshes.Stripes(Math.Max(2, (int)(w / 1.2f))), awningAt + lift, new Vector3(w - 0.9f, 0.04f, 1.3f), s.Awning, slope);
        }
        else
        {
            // The ground floor beside the door: a window either side.
            foreach (var (side, x) in new[] { ("L", -w * 0.3f), ("R", w * 0.3f) })
            {
                var at = new Vector3(x, fh / 2, front + Standoff);
                var size = new Vector3(w * 0.3f, fh, 1f);
                ModelParts.Shape(t, "GroundFrames" + side, ModelMeshes.WindowGrid(1, 1, 0, frame: true), at, size, s.Trim);
                ModelParts.Shape(t, "GroundWindows" + side, ModelMeshes.WindowGrid(1, 1), at, size, Palette.WindowDark);
            }
        }

        if (s.Roof == RoofKind.Pitched)
            ModelParts.Shape(t, "Roof", ModelMeshes.Roof, new Vector3(0, h + 1.2f, 0), new Vector3(w + 0.6f, 2.4f, d + 0.6f), s.RoofColour);
        else
        {
            ModelParts.Shape(t, "Roof", ModelMeshes.Block, new Vector3(0, h, 0), new Vector3(w - 0.1f, 0.12f, d - 0.1f), Palette.Concrete);
            ModelParts.Shape(t, "Parapet", ModelMeshes.Frame, new Vector3(0, h, 0), new Vector3(w + 0.1f, 0.7f, d + 0.1f), s.Trim);
            ModelParts.Shape(t, "RoofHut", ModelMeshes.Block, new Vector3(-w / 4, h, -d / 5), new Vector3(2.0f, 2.2f, 2.0f), s.Wall);
            ModelParts.Rod(t, "Tank", new Vector3(w / 4, h + 1.0f, d / 6), 1.4f, 1.8f, Palette.Steel);
        }
        return root;
    }

    /// <summary>How far windows, frames and the shop front stand off the wall: enough for the depth buffer to keep them apart at the fog's end.</summary>
    internal const float Standoff = 0.05f;

    /// <summary>One side's windows: frames round the panes, some of them lit, all in one plane facing out.</summary>
    private static void Facade(Transform t, string name, Vector3 centre, float yaw, float width, float height, int cols, int rows, int lit, Color trim)
    {
        if (rows < 1) return;
        var turn = ModelParts.Euler(0, yaw, 0);
        var scale = new Vector3(width * 0.94f, height, 1f);
        var at = centre + Vector3.Transform(new Vector3(0, 0, Standoff), turn);
        ModelParts.Shape(t, name + "Frames", ModelMeshes.WindowGrid(cols, rows, 0, frame: true), at, scale, trim, turn);
        bool anyLit = lit > 0 && ModelMeshes.AnyLit(cols, rows, lit);
        // With none lit the dark panes are the whole grid.
        var dark = anyLit ? ModelMeshes.WindowGrid(cols, rows, lit, unlit: true) : ModelMeshes.WindowGrid(cols, rows);
        ModelParts.Shape(t, name + "Windows", dark, at, scale, Palette.WindowDark, turn);
        if (anyLit)
            ModelParts.Shape(t, name + "Lit", ModelMeshes.WindowGrid(cols, rows, lit), at, scale, Palette.WindowLit, turn, glow: true);
    }
}
