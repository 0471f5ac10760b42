/*
 * Builds a house whose look depends wholly on the variant number, so the same number gives the
 * same house again. Build first turns the variant into a size and colours, then places walls,
 * roof, openings and trim relative to width w, depth d and wall height h. Keep new parts relative
 * to these three, since w and d differ between variants.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A small house with a pitched tiled roof, a chimney, a door on the +Z side and windows; the variant picks size and colours.</summary>
public static class HouseModel
{
    /// <summary>
    /// The three palettes are indexed by remainder, so adding or reordering a colour repaints
    /// existing variants. Variant 7 gets wall 7 % 6 = 1 (peach), roof 7 / 2 % 3 = 0 (tile) and door
    /// 7 % 4 = 3 (red).
    /// </summary>
    private static readonly Color[] Walls = [Palette.Plaster, Palette.PlasterPeach, Palette.PlasterOchre, Palette.PlasterRose, Palette.PlasterSage, Palette.Brick];
    private static readonly Color[] Roofs = [Palette.RoofTile, Palette.RoofTileDark, Palette.RoofSlate];
    private static readonly Color[] Doors = [Palette.DoorWood, Palette.PaintGreen, Palette.PaintBlue, Palette.PaintRed];

    public static GameObject Build(int variant = 0)
    {
        // Math.Abs throws on int.MinValue, which has no positive counterpart, so that value
        // becomes 0. Variants 3 and -3 give the same house.
        int v = variant == int.MinValue ? 0 : Math.Abs(variant);
        var r = new System.Random(v * 7919 + 17);
        // Width is 6, 7 or 8 and depth 5 or 6. The order of the draws matters: a new draw before
        // these would resize existing houses.
        float w = 6f + r.Next(3), d = 5f + r.Next(2), h = 3f;
        var wall = Walls[v % Walls.Length];
        var root = ModelParts.Root("House");
        var t = root.Transform;
        ModelParts.Shape(t, "Walls", ModelMeshes.Block, Vector3.Zero, new Vector3(w, h, d), wall);
        ModelParts.Shape(t, "Plinth", ModelMeshes.Block, Vector3.Zero, new Vector3(w + 0.1f, 0.35f, d + 0.1f), Palette.Stone);
        ModelParts.Shape(t, "Roof", ModelMeshes.Roof, new Vector3(0, h + 1.1f, 0), new Vector3(w + 0.6f, 2.2f, d + 0.7f), Roofs[(v / 2) % Roofs.Length]);
        // The base at 3.6 is hidden below the roof slope, and the top at 5.7 clears the ridge at
        // 5.2 by half a unit.
        ModelParts.Shape(t, "Chimney", ModelMeshes.Block, new Vector3(w * 0.28f, h + 0.6f, -d * 0.18f), new Vector3(0.6f, 2.1f, 0.6f), Palette.BrickDark);
        ModelParts.Box(t, "Door", new Vector3(-w * 0.2f, 1.05f, d / 2 + 0.06f), new Vector3(1.0f, 2.1f, 0.1f), Doors[v % Doors.Length]);
        ModelParts.Box(t, "Step", new Vector3(-w * 0.2f, 0.1f, d / 2 + 0.3f), new Vector3(1.4f, 0.2f, 0.5f), Palette.Stone);
        // Frame and glass must share this position and the same size: the frame mesh is a ring
        // that fits exactly round the pane in one plane.
        var front = new Vector3(w * 0.2f, 1.7f, d / 2 + BuildingModel.Standoff);
        ModelParts.Shape(t, "FrontFrames", ModelMeshes.WindowGrid(1, 1, 0, frame: true), front, new Vector3(2.4f, 2.4f, 1f), Palette.Trim);
        ModelParts.Shape(t, "FrontWindows", ModelMeshes.WindowGrid(1, 1), front, new Vector3(2.4f, 2.4f, 1f), Palette.WindowDark);
        // The grid faces +Z, so a quarter turn points it out of each side wall; its width then
        // runs along the house's depth, hence d * 0.8 below.
        foreach (var (name, x, yaw) in new[] { ("Right", w / 2 + BuildingModel.Standoff, 90f), ("Left", -w / 2 - BuildingModel.Standoff, -90f) })
        {
            var at = new Vector3(x, 1.6f, 0);
            ModelParts.Shape(t, name + "Frames", ModelMeshes.WindowGrid(2, 1, 0, frame: true), at, new Vector3(d * 0.8f, 2.2f, 1f), Palette.Trim, ModelParts.Euler(0, yaw, 0));
            ModelParts.Shape(t, name + "Windows", ModelMeshes.WindowGrid(2, 1), at, new Vector3(d * 0.8f, 2.2f, 1f), Palette.WindowDark, ModelParts.Euler(0, yaw, 0));
        }
        ModelParts.Box(t, "Flowerbox", new Vector3(w * 0.2f, 1.0f, d / 2 + 0.15f), new Vector3(1.3f, 0.2f, 0.25f), Palette.WoodDark);
        ModelParts.Box(t, "Flowers", new Vector3(w * 0.2f, 1.18f, d / 2 + 0.15f), new Vector3(1.2f, 0.15f, 0.2f), v % 2 == 0 ? Palette.ShirtRed : Palette.AwningYellow);
        return root;
    }
}
