/*
 * Builds the truck from boxes measured off two values: the cargo floor height and half the length,
 * which marks the front and back faces. The cab is set back from the front, the cargo box fills
 * what remains behind it, and thin panels lie just proud of those faces. CarBuilder adds the
 * wheels last, from the public constants.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The truck: a blue cab in front of a tall box body, about 7 long, with wheels "WheelFL", "WheelFR",
/// "WheelRL" and "WheelRR" placed as the driving kit's truck tuning places them. Facing +Z, wheels on y = 0.
/// </summary>
public static class TruckModel
{
    public const float Length = 7f;
    /// <summary>
    /// These wheel figures must stay in step with the truck tuning, or the drawn wheels part from
    /// the driven ones.
    /// </summary>
    public const float WheelBase = 4.4f;
    public const float Track = 2.0f;
    public const float WheelRadius = 0.52f;

    public static GameObject Build()
    {
        var root = ModelParts.Root("Truck");
        var t = root.Transform;
        const float floor = 0.95f, half = Length / 2;
        const float cabLength = 1.9f;
        var cab = Palette.PoliceBlue;
        ModelParts.Box(t, "Chassis", new Vector3(0, 0.7f, 0), new Vector3(1.6f, 0.3f, Length - 0.2f), Palette.DarkMetal);
        ModelParts.Box(t, "Cab", new Vector3(0, floor + 0.85f, half - cabLength / 2), new Vector3(2.3f, 1.7f, cabLength), cab);
        // Sits 0.01 ahead of the cab's face, since surfaces in one plane would flicker.
        ModelParts.Box(t, "Windscreen", new Vector3(0, floor + 1.25f, half + 0.01f), new Vector3(2.0f, 0.7f, 0.04f), Palette.Glass);
        ModelParts.Box(t, "SideWindows", new Vector3(0, floor + 1.25f, half - 0.55f), new Vector3(2.32f, 0.6f, 0.8f), Palette.Glass);
        ModelParts.Box(t, "Grille", new Vector3(0, floor + 0.35f, half + 0.02f), new Vector3(1.4f, 0.45f, 0.04f), Palette.Chrome);
        // One bar makes both lamps: the grille reaches 0.01 further forward and hides the middle,
        // leaving 0.35 lit at each end.
        ModelParts.Box(t, "Headlights", new Vector3(0, floor + 0.35f, half + 0.015f), new Vector3(2.1f, 0.2f, 0.03f), Palette.Headlight, glow: true);
        ModelParts.Box(t, "BumperF", new Vector3(0, floor, half + 0.06f), new Vector3(2.35f, 0.25f, 0.15f), Palette.DarkMetal);
        // 7 - 1.9 - 0.15 = 4.95, so the box runs from z = -3.5 to 1.45 and leaves a 0.15 gap
        // before the cab's back at 1.6.
        float boxLength = Length - cabLength - 0.15f;
        ModelParts.Box(t, "Cargo", new Vector3(0, floor + 1.3f, -half + boxLength / 2), new Vector3(2.4f, 2.6f, boxLength), Palette.PaintCream);
        // Wider than the cargo by 0.01 a side but 0.2 shorter, so it shows on the sides and not at
        // the ends.
        ModelParts.Box(t, "CargoStripe", new Vector3(0, floor + 0.55f, -half + boxLength / 2), new Vector3(2.42f, 0.3f, boxLength - 0.2f), Palette.PaintOrange);
        ModelParts.Box(t, "Doors", new Vector3(0, floor + 1.3f, -half - 0.01f), new Vector3(2.2f, 2.4f, 0.03f), Palette.PaintSilver);
        // Stands 0.015 further back than the doors, whose lower edge it overlaps.
        ModelParts.Box(t, "Taillights", new Vector3(0, floor + 0.1f, -half - 0.02f), new Vector3(2.3f, 0.15f, 0.04f), Palette.TailLight, glow: true);
        CarBuilder.Wheels(t, WheelBase, Track, WheelRadius, 0.4f);
        return root;
    }
}
