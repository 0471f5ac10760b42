using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A wooden jump ramp: a wedge rising toward +Z (run up it going +Z), planked, with dark side rails. 2.4 wide, 3 long, 1 high.</summary>
public static class RampModel
{
    public const float Width = 2.4f;
    public const float Length = 3f;
    public const float Height = 1f;

    public static GameObject Build()
    {
        var root = ModelParts.Root("Ramp");
        var t = root.Transform;
        ModelParts.Shape(t, "Wedge", ModelMeshes.Ramp, new Vector3(0, Height / 2, 0), new Vector3(Width, Height, Length), Palette.Wood);
        float slope = MathF.Atan2(Height, Length) * 180f / MathF.PI;
        var along = new Vector3(0, Height / 2 + 0.02f, 0);
        ModelParts.Shape(t, "Planks", ModelMeshes.Bands(6), along, new Vector3(Width * 0.98f, MathF.Sqrt(Length * Length + Height * Height), 0.03f), Palette.WoodDark,
            ModelParts.Euler(-slope, 0, 0) * ModelParts.Euler(90, 0, 0));
        foreach (var (name, x) in new[] { ("RailL", -Width / 2), ("RailR", Width / 2) })
            // A little longer than the wedge, so the ends of rail and wedge are not one face.
            ModelParts.Shape(t, name, ModelMeshes.Ramp, new Vector3(x, Height / 2 + 0.05f, 0), new Vector3(0.1f, Height + 0.1f, Length + 0.1f), Palette.WoodDark);
        return root;
    }
}
