using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// A two-wheeled carriage to hitch behind the horse: a red box body with a bench and a black hood folded down behind it,
/// two tall spoked wheels ("WheelL", "WheelR", each rolling about X) and two shafts reaching forward to the
/// horse's shoulders. Facing +Z; its origin is on the ground under the axle, the shaft tips 2.5 ahead.
/// </summary>
public static class CarriageModel
{
    public const float WheelRadius = 0.7f;
    public const float ShaftReach = 2.5f;

    public static GameObject Build()
    {
        var root = ModelParts.Root("Carriage");
        var t = root.Transform;
        var paint = Palette.PaintMaroon;
        ModelParts.Box(t, "Body", new Vector3(0, 1.0f, -0.05f), new Vector3(1.2f, 0.5f, 1.1f), paint);
        ModelParts.Box(t, "Trim", new Vector3(0, 1.26f, -0.05f), new Vector3(1.24f, 0.05f, 1.14f), Palette.Gold);
        ModelParts.Box(t, "Seat", new Vector3(0, 1.4f, -0.2f), new Vector3(1.1f, 0.12f, 0.5f), Palette.SaddleBlack);
        ModelParts.Box(t, "Backrest", new Vector3(0, 1.62f, -0.47f), new Vector3(1.1f, 0.45f, 0.08f), Palette.SaddleBlack);
        // The hood folded down behind the seat: leather pleats over their bows, with brass joints at the sides.
        var hood = ModelParts.Group(t, "Hood", new Vector3(0, 1.72f, -0.62f), ModelParts.Euler(-18, 0, 0));
        for (int i = 0; i < 3; i++)
            ModelParts.Rod(hood, "Fold" + i, new Vector3(0, 0.11f * i, -0.05f * i), 0.24f - 0.04f * i, 1.16f - 0.04f * i, Palette.CoatBlack, ModelParts.Euler(0, 0, 90));
        ModelParts.Box(hood, "Joints", new Vector3(0, 0.05f, -0.02f), new Vector3(1.22f, 0.06f, 0.06f), Palette.Brass);
        ModelParts.Box(t, "Footboard", new Vector3(0, 0.82f, 0.65f), new Vector3(1.0f, 0.06f, 0.4f), Palette.WoodDark, ModelParts.Euler(-20, 0, 0));
        ModelParts.Rod(t, "Axle", new Vector3(0, WheelRadius, 0), 0.08f, 1.7f, Palette.DarkMetal, ModelParts.Euler(0, 0, 90));
        foreach (var (name, x) in new[] { ("WheelL", -0.8f), ("WheelR", 0.8f) })
        {
            var wheel = ModelParts.Group(t, name, new Vector3(x, WheelRadius, 0));
            ModelParts.Rod(wheel, "Rim", Vector3.Zero, 2 * WheelRadius, 0.08f, Palette.WoodDark, ModelParts.Euler(0, 0, 90));
            ModelParts.Rod(wheel, "Hub", Vector3.Zero, 0.26f, 0.16f, Palette.Brass, ModelParts.Euler(0, 0, 90));
            ModelParts.Box(wheel, "Spokes", Vector3.Zero, new Vector3(0.12f, 1.9f * WheelRadius, 0.06f), Palette.WoodLight);
            ModelParts.Box(wheel, "Spokes2", Vector3.Zero, new Vector3(0.12f, 0.06f, 1.9f * WheelRadius), Palette.WoodLight);
        }
        foreach (var (name, x) in new[] { ("ShaftL", -0.42f), ("ShaftR", 0.42f) })
            ModelParts.Shape(t, name, ModelMeshes.Beam, new Vector3(x, 0.95f, 0.4f), new Vector3(0.07f, 0.07f, ShaftReach - 0.4f), Palette.Wood, ModelParts.Euler(-3, 0, 0));
        return root;
    }
}
