using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The lost treasure: a wooden chest bound with gold bands and a gold lock on its +Z face. Its lid is the
/// child "Lid", hinged at the back edge: turning it about its own X by a negative angle opens it.
/// </summary>
public static class TreasureChestModel
{
    public const string Lid = "Lid";

    public static GameObject Build()
    {
        var root = ModelParts.Root("TreasureChest");
        var t = root.Transform;
        const float w = 0.9f, d = 0.56f, h = 0.45f;
        ModelParts.Shape(t, "Base", ModelMeshes.Block, Vector3.Zero, new Vector3(w, h, d), Palette.WoodDark);
        ModelParts.Shape(t, "Bands", ModelMeshes.Stripes(3), new Vector3(0, h / 2, 0), new Vector3(w * 0.8f, h + 0.01f, d + 0.02f), Palette.Gold);
        ModelParts.Box(t, "Gold", new Vector3(0, h - 0.02f, 0), new Vector3(w * 0.85f, 0.06f, d * 0.85f), Palette.Gold);
        var lid = ModelParts.Group(t, Lid, new Vector3(0, h, -d / 2));
        ModelParts.Shape(lid, "Top", ModelMeshes.Roof, new Vector3(0, 0.1f, d / 2), new Vector3(w, 0.2f, d), Palette.Wood, ModelParts.Euler(0, 0, 0));
        ModelParts.Shape(lid, "Board", ModelMeshes.Block, new Vector3(0, 0, d / 2), new Vector3(w, 0.04f, d), Palette.Wood);
        ModelParts.Shape(lid, "LidBands", ModelMeshes.Stripes(3), new Vector3(0, 0.1f, d / 2), new Vector3(w * 0.8f, 0.21f, d + 0.02f), Palette.Gold);
        ModelParts.Box(t, "Lock", new Vector3(0, h - 0.05f, d / 2 + 0.02f), new Vector3(0.1f, 0.12f, 0.04f), Palette.Brass);
        return root;
    }
}
