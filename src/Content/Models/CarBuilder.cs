using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Builds a car body from a <see cref="CarShape"/>: a painted lower body, a glass cabin under a painted roof,
/// bumpers, lights, and four wheels named as the driving kit names them ("WheelFL", "WheelFR", "WheelRL",
/// "WheelRR"), each an unturned joint at its axle with the tyre inside turned on its side, so that rotating
/// the joint about its own X rolls the wheel. Facing +Z, wheels on y = 0.
/// </summary>
internal static class CarBuilder
{
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public static GameObject Build(string name, CarShape s, Color paint)
    {
        var root = ModelParts.Root(name);
        var t = root.Transform;
        float halfL = s.Length / 2;
        ModelParts.Box(t, "Body", new Vector3(0, s.Clearance + s.BodyHeight / 2, 0), new Vector3(s.Width, s.BodyHeight, s.Length), paint);
        var cabinAt = new Vector3(0, s.BodyTop + s.CabinHeight / 2, s.CabinShift);
        ModelParts.Box(t, "Cabin", cabinAt, new Vector3(s.Width * 0.86f, s.CabinHeight, s.CabinLength), Palette.Glass);
        ModelParts.Box(t, "Roof", cabinAt + new Vector3(0, s.CabinHeight / 2, 0), new Vector3(s.Width * 0.88f, 0.08f, s.CabinLength * 0.86f), paint);
        ModelParts.Box(t, "Pillars", cabinAt, new Vector3(s.Width * 0.87f, s.CabinHeight, 0.14f), paint);
        ModelParts.Box(t, "BumperF", new Vector3(0, s.Clearance + 0.1f, halfL + 0.04f), new Vector3(s.Width * 1.02f, 0.2f, 0.14f), Palette.DarkMetal);
        ModelParts.Box(t, "BumperR", new Vector3(0, s.Clearance + 0.1f, -halfL - 0.04f), new Vector3(s.Width * 1.02f, 0.2f, 0.14f), Palette.DarkMetal);
        float lightY = s.Clearance + s.BodyHeight * 0.7f;
        ModelParts.Box(t, "Headlights", new Vector3(0, lightY, halfL + 0.01f), new Vector3(s.Width * 0.82f, 0.13f, 0.04f), Palette.Headlight, glow: true);
        ModelParts.Box(t, "Grille", new Vector3(0, lightY, halfL + 0.015f), new Vector3(s.Width * 0.4f, 0.15f, 0.04f), Palette.DarkMetal);
        ModelParts.Box(t, "Taillights", new Vector3(0, lightY, -halfL - 0.01f), new Vector3(s.Width * 0.86f, 0.12f, 0.04f), Palette.TailLight, glow: true);
        Wheels(t, s.WheelBase, s.Track, s.WheelRadius, 0.26f);
        return root;
    }

    public static void Wheels(Transform t, float wheelBase, float track, float radius, float width)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * track / 2, z = (i < 2 ? 1 : -1) * wheelBase / 2;
            var wheel = ModelParts.Group(t, WheelNames[i], new Vector3(x, radius, z));
            var side = ModelParts.Euler(0, 0, 90);
            ModelParts.Rod(wheel, "Tyre", Vector3.Zero, 2 * radius, width, Palette.Tyre, side);
            ModelParts.Rod(wheel, "Rim", Vector3.Zero, 1.3f * radius, width + 0.01f, Palette.DarkMetal, side);
            ModelParts.Rod(wheel, "Hub", Vector3.Zero, 0.36f * radius, width + 0.04f, Palette.Chrome, side);
            // Six spokes from the hub to the rim show the wheel turning.
            for (int k = 0; k < 3; k++)
                ModelParts.Box(wheel, "Spoke" + k, Vector3.Zero, new Vector3(width + 0.03f, 1.22f * radius, 0.13f * radius), Palette.Steel,
                    ModelParts.Euler(60f * k, 0, 0));
        }
    }
}
