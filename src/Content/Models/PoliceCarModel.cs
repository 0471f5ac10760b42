using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The police car: white with a blue band, a roof light bar whose lamps are the children "LightRed" and
/// "LightBlue" (a script flashes them), and wheels "WheelFL", "WheelFR", "WheelRL", "WheelRR". About 4.3
/// long, facing +Z, wheels on y = 0.
/// </summary>
public static class PoliceCarModel
{
    public const string LightRed = "LightRed";
    public const string LightBlue = "LightBlue";

    public static GameObject Build()
    {
        var s = CarShape.Police;
        var root = CarBuilder.Build("PoliceCar", s, Palette.PoliceWhite);
        var t = root.Transform;
        ModelParts.Box(t, "Band", new Vector3(0, s.Clearance + s.BodyHeight * 0.45f, 0), new Vector3(s.Width + 0.02f, 0.2f, s.Length * 0.8f), Palette.PoliceBlue);
        ModelParts.Box(t, "Bonnet", new Vector3(0, s.BodyTop + 0.01f, s.Length / 2 - 0.45f), new Vector3(s.Width * 0.9f, 0.02f, 0.8f), Palette.PoliceNavy);
        float roof = s.BodyTop + s.CabinHeight + 0.04f;
        var bar = ModelParts.Group(t, "LightBar", new Vector3(0, roof, s.CabinShift));
        ModelParts.Box(bar, "Base", new Vector3(0, 0.04f, 0), new Vector3(1.2f, 0.08f, 0.3f), Palette.DarkMetal);
        ModelParts.Box(bar, LightRed, new Vector3(-0.3f, 0.13f, 0), new Vector3(0.52f, 0.12f, 0.26f), Palette.SirenRed, glow: true);
        ModelParts.Box(bar, LightBlue, new Vector3(0.3f, 0.13f, 0), new Vector3(0.52f, 0.12f, 0.26f), Palette.SirenBlue, glow: true);
        return root;
    }
}
