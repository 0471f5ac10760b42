using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A white picket-style fence along X, <paramref name="length"/> long: posts every 2 and two rails, one part each kind.</summary>
public static class FenceModel
{
    public static GameObject Build(float length = 4f)
    {
        length = float.IsFinite(length) ? Math.Clamp(length, 1f, 24f) : 4f;
        var root = ModelParts.Root("Fence");
        var t = root.Transform;
        int posts = Math.Max(2, (int)MathF.Round(length / 2f) + 1);
        ModelParts.Shape(t, "Posts", ModelMeshes.Stripes(posts), new Vector3(0, 0.55f, 0), new Vector3(length, 1.1f, 0.1f), Palette.Trim);
        // Posts, rails on the posts, pickets on the rails: each layer 4 to 5 cm in front of the last.
        ModelParts.Shape(t, "Rails", ModelMeshes.Bands(2), new Vector3(0, 0.55f, 0.075f), new Vector3(length, 0.6f, 0.05f), Palette.Trim);
        ModelParts.Shape(t, "Pickets", ModelMeshes.Stripes(posts * 4 - 3), new Vector3(0, 0.45f, 0.12f), new Vector3(length, 0.9f, 0.04f), Palette.PoliceWhite);
        return root;
    }
}
