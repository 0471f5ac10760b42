using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The city the missions play in: asphalt streets tagged "Street" on a grid (see <see cref="CityLayout"/>),
/// a pavement round every block (also "Street"), and the twelve blocks between them: the police station,
/// a fenced car park, offices, shops, flats, the warehouse yard with its loading dock, two streets of
/// houses (one with the old man's porch), the market place and the park. Lawns are tagged "Grass".
/// Everything that stands up has a box collider, so nothing walks or drives through it. Nothing stands
/// within <see cref="ClearOfLane"/> of a street's centre line, where the traffic's side sensors look.
/// </summary>
internal static class CityBuilder
{
    /// <summary>Street furniture keeps this far from a centre line (the traffic's side rays reach 9).</summary>
    public const float ClearOfLane = 9.6f;

    // Ground layers lie at least 4 cm apart where they overlap (a block's pavement under its lawn or
    // paving, markings on a road): nearer than that, the depth buffer mixes them up at a distance and
    // they flicker. Lawns stay within a few centimetres of the ground the dog is put on.
    private const float LawnLift = 0.02f;
    private const float PavementDrop = 0.02f;
    private const float MarkingLift = 0.04f;

    public static GameObject Build()
    {
        var city = new GameObject("City");
        var t = city.Transform;
        Streets(Shapes.Node(t, "Streets", Vector3.Zero).Transform);

        var blocks = Shapes.Node(t, "Blocks", Vector3.Zero).Transform;
        for (int c = 0; c < CityLayout.StreetX.Length - 1; c++)
            for (int r = 0; r < CityLayout.StreetZ.Length - 1; r++)
                Pavement(blocks, c, r);

        CarPark(Group(blocks, "CarPark"), 0, 0);
        Buildings(Group(blocks, "Offices"), 1, 0, seed: 11, shops: false);
        Buildings(Group(blocks, "Shops"), 2, 0, seed: 23, shops: true);
        Warehouse(Group(blocks, "WarehouseYard"), 3, 0);
        PoliceStation(Group(blocks, "PoliceStation"), 0, 1);
        Buildings(Group(blocks, "Flats"), 1, 1, seed: 37, shops: false);
        Buildings(Group(blocks, "Bank"), 2, 1, seed: 41, shops: true);
        Houses(Group(blocks, "OldManStreet"), 3, 1, seed: 5, oldMansPorch: true);
        Buildings(Group(blocks, "NorthFlats"), 0, 2, seed: 53, shops: false);
        Market(Group(blocks, "MarketPlace"), 1, 2);
        Park(Group(blocks, "Park"), 2, 2);
        Houses(Group(blocks, "ParkSide"), 3, 2, seed: 9, oldMansPorch: false);

        Lamps(Shapes.Node(t, "Lamps", Vector3.Zero).Transform);
        return city;
    }

    private static Transform Group(Transform parent, string name) => Shapes.Node(parent, name, Vector3.Zero).Transform;

    // ---- streets and pavements -----------------------------------------------------------

    private static void Streets(Transform parent)
    {
        float h = CityLayout.StreetHalfWidth;
        float south = CityLayout.South - h, north = CityLayout.North + h;
        float west = CityLayout.West - h, east = CityLayout.East + h;
        foreach (float x in CityLayout.StreetX)
        {
            Shapes.Ground(parent, $"Street x{x}", new Vector2(x - h, south), new Vector2(x + h, north), CityLayout.Ground, Palette.Asphalt, Tags.Street);
            Shapes.Deco(parent, $"Line x{x}", new Vector3(x, CityLayout.Ground + MarkingLift - 0.01f, (south + north) / 2f), new Vector3(0.18f, 0.02f, north - south - 2 * h), Palette.RoadLine);
        }
        foreach (float z in CityLayout.StreetZ)
        {
            Shapes.Ground(parent, $"Street z{z}", new Vector2(west, z - h), new Vector2(east, z + h), CityLayout.Ground, Palette.Asphalt, Tags.Street);
            Shapes.Deco(parent, $"Line z{z}", new Vector3((west + east) / 2f, CityLayout.Ground + MarkingLift - 0.01f, z), new Vector3(east - west - 2 * h, 0.02f, 0.18f), Palette.RoadLine);
        }
    }

    private static void Pavement(Transform parent, int c, int r)
    {
        float h = CityLayout.StreetHalfWidth;
        var min = new Vector2(CityLayout.StreetX[c] + h, CityLayout.StreetZ[r] + h);
        var max = new Vector2(CityLayout.StreetX[c + 1] - h, CityLayout.StreetZ[r + 1] - h);
        Shapes.Ground(parent, $"Pavement {c}{r}", min, max, CityLayout.Ground - PavementDrop, Palette.Pavement, Tags.Street);
    }

    private static GameObject Lawn(Transform parent, Vector2 min, Vector2 max) =>
        Shapes.Ground(parent, "Lawn", min, max, CityLayout.Ground + LawnLift, Palette.Grass, Tags.Grass, 0.5f);

    private static GameObject Paving(Transform parent, string name, Vector2 min, Vector2 max, Color colour) =>
        Shapes.Ground(parent, name, min, max, CityLayout.Ground + LawnLift, colour, Tags.Street, 0.5f);

    // ---- buildings -----------------------------------------------------------------------

    /// <summary>A building of <paramref name="style"/> on <paramref name="foot"/>, its door facing the way of <paramref name="yaw"/>.</summary>
    public static GameObject Building(Transform parent, BuildingStyle style, Vector3 foot, float yaw)
    {
        var s = style.Clamped();
        var model = BuildingModel.Build(s);
        float height = s.Floors * s.FloorHeight + (s.Roof == RoofKind.Pitched ? 2.4f : 0.7f);
        var box = model.AddComponent<BoxCollider>();
        box.Size = new Vector3(s.Width, height, s.Depth);
        box.Center = new Vector3(0f, height / 2f, 0f);
        return Props.Place(parent, model, foot, yaw);
    }

    /// <summary>
    /// A block lined with buildings facing the streets (three along the south and north sides, one on each
    /// of the others) round a courtyard lawn with trees.
    /// </summary>
    private static void Buildings(Transform parent, int c, int r, int seed, bool shops)
    {
        var (min, max) = CityLayout.Block(c, r);
        Lawn(parent, min, max);
        var rng = new System.Random(seed);
        float span = max.X - min.X;
        const float gap = 3f;
        float w = (span - 2f - 2 * gap) / 3f;
        for (int k = 0; k < 3; k++)
        {
            float x = min.X + 1f + w / 2f + k * (w + gap);
            float d = 13f + rng.Next(5);
            Building(parent, Style(rng, w, d, shops), CityLayout.At(x, min.Y + 1f + d / 2f), 180f);
            d = 13f + rng.Next(5);
            Building(parent, Style(rng, w, d, shops), CityLayout.At(x, max.Y - 1f - d / 2f), 0f);
        }
        float mid = (min.Y + max.Y) / 2f;
        float side = 26f, depth = 14f;
        Building(parent, Style(rng, side, depth, false), CityLayout.At(min.X + 1f + depth / 2f, mid), 270f);
        Building(parent, Style(rng, side, depth, false), CityLayout.At(max.X - 1f - depth / 2f, mid), 90f);
        for (int k = 0; k < 3; k++)
            Tree(parent, CityLayout.At((min.X + max.X) / 2f + (k - 1) * 14f, mid + (k % 2 == 0 ? 8f : -8f)), rng.Next(4));
    }

    private static BuildingStyle Style(System.Random rng, float width, float depth, bool shop) =>
        BuildingStyle.Random(rng.Next()) with { Width = width, Depth = depth, Shop = shop && rng.Next(3) != 0, Floors = 3 + rng.Next(5) };

    private static void PoliceStation(Transform parent, int c, int r)
    {
        var (min, max) = CityLayout.Block(c, r);
        Paving(parent, "Forecourt", min, max, Palette.Pavement);
        float mid = (min.Y + max.Y) / 2f;
        var style = BuildingStyle.Default with
        {
            Floors = 3, Width = 44f, Depth = 26f, Wall = Palette.Plaster, Trim = Palette.PoliceWhite, Shop = false, LitPattern = 3,
        };
        // Front door east, onto the forecourt where the dog missions begin.
        var station = Building(parent, style, CityLayout.At(min.X + 1f + 13f, mid), 90f);
        station.Name = "PoliceStationBuilding";
        var sign = Shapes.Deco(station.Transform, "Sign", new Vector3(0f, 10f, 13.2f), new Vector3(14f, 1.6f, 0.3f), Palette.PoliceBlue);
        Shapes.Deco(sign, "Stripe", new Vector3(0f, 0f, 0.6f), new Vector3(0.9f, 0.25f, 0.5f), Palette.PoliceWhite, glow: true);
        // Parking bays on the forecourt.
        for (int k = 0; k < 5; k++)
            Shapes.Deco(parent, "Bay", CityLayout.At(min.X + 40f, min.Y + 6f + k * 6f, LawnLift + MarkingLift - 0.01f), new Vector3(10f, 0.02f, 0.15f), Palette.RoadLine);
        Shapes.Solid(parent, "Flagpole", CityLayout.At(max.X - 6f, max.Y - 6f), new Vector3(0.25f, 9f, 0.25f), Palette.Steel);
        Shapes.Deco(parent, "Flag", CityLayout.At(max.X - 5f, max.Y - 6f, 8f), new Vector3(2f, 1.2f, 0.05f), Palette.PoliceBlue);
        Tree(parent, CityLayout.At(max.X - 6f, min.Y + 6f), 0);
    }

    // ---- the car park --------------------------------------------------------------------

    /// <summary>An asphalt lot closed in by a wall all round: the roaming cars stay inside.</summary>
    private static void CarPark(Transform parent, int c, int r)
    {
        var (min, max) = CityLayout.Block(c, r);
        Paving(parent, "Lot", min, max, Palette.Asphalt);
        Walls(parent, min, max, 1.4f, 0.6f, Palette.Concrete, gap: 0f);
        for (int k = 0; k < 8; k++)
        {
            float x = min.X + 8f + k * 9f;
            Shapes.Deco(parent, "Bay", new Vector3(x, CityLayout.Ground + LawnLift + MarkingLift - 0.01f, min.Y + 6f), new Vector3(0.15f, 0.02f, 9f), Palette.RoadLine);
            Shapes.Deco(parent, "Bay", new Vector3(x, CityLayout.Ground + LawnLift + MarkingLift - 0.01f, max.Y - 6f), new Vector3(0.15f, 0.02f, 9f), Palette.RoadLine);
        }
        Shapes.Solid(parent, "Booth", CityLayout.At(max.X - 4f, (min.Y + max.Y) / 2f), new Vector3(3f, 2.6f, 3f), Palette.PlasterOchre);
    }

    /// <summary>
    /// Four walls along the edges of a rectangle, with an opening of <paramref name="gap"/> in the middle of
    /// each (none when 0). Each opening has a low sill: the dog steps over it, the strollers, who cannot
    /// climb, stay inside (see <see cref="SillHeight"/>).
    /// </summary>
    public static void Walls(Transform parent, Vector2 min, Vector2 max, float height, float thickness, Color colour, float gap,
        bool south = true, bool north = true, bool west = true, bool east = true)
    {
        float y = CityLayout.Ground + LawnLift;
        void Run(string name, Vector2 a, Vector2 b)
        {
            var centre = (a + b) / 2f;
            var size = new Vector2(MathF.Max(MathF.Abs(b.X - a.X), thickness), MathF.Max(MathF.Abs(b.Y - a.Y), thickness));
            Shapes.Solid(parent, name, new Vector3(centre.X, y, centre.Y), new Vector3(size.X, height, size.Y), colour);
        }
        void Side(string name, Vector2 a, Vector2 b)
        {
            if (gap <= 0f) { Run(name, a, b); return; }
            var mid = (a + b) / 2f;
            var dir = Vector2.Normalize(b - a);
            Run(name, a, mid - dir * (gap / 2f));
            Run(name, mid + dir * (gap / 2f), b);
            // Into the walls a little at each end, so a path through the opening does not share its sides.
            var across = new Vector2(MathF.Abs(dir.X) > 0.5f ? gap + 0.2f : thickness + 0.6f, MathF.Abs(dir.X) > 0.5f ? thickness + 0.6f : gap + 0.2f);
            Shapes.Solid(parent, name + "Sill", new Vector3(mid.X, y, mid.Y), new Vector3(across.X, SillHeight, across.Y), Palette.Stone);
        }
        float t = thickness / 2f;
        if (south) Side("WallS", new Vector2(min.X, min.Y + t), new Vector2(max.X, min.Y + t));
        if (north) Side("WallN", new Vector2(min.X, max.Y - t), new Vector2(max.X, max.Y - t));
        if (west) Side("WallW", new Vector2(min.X + t, min.Y), new Vector2(min.X + t, max.Y));
        if (east) Side("WallE", new Vector2(max.X - t, min.Y), new Vector2(max.X - t, max.Y));
    }

    // ---- the warehouse yard (mission 7) --------------------------------------------------

    private static void Warehouse(Transform parent, int c, int r)
    {
        var (min, max) = CityLayout.Block(c, r);
        Paving(parent, "Yard", min, max, Palette.Concrete);
        var spot = CityLayout.NarcoticsSpot;
        var style = BuildingStyle.Default with
        {
            Floors = 2, FloorHeight = 4.5f, Width = 26f, Depth = 30f, Wall = Palette.Concrete, Trim = Palette.Steel, Shop = false,
        };
        // The warehouse stands north of the dock, its doors onto it.
        var shed = Building(parent, style, CityLayout.At(spot.X + 1f, max.Y - 1f - 15f), 180f);
        shed.Name = "Warehouse";
        ScenePieces.ChimneyOn(parent, CityLayout.At(spot.X + 8f, max.Y - 10f), style.Floors * style.FloorHeight + 2.5f);
        // The loading dock the narcotics lie on, with steps up from the yard on its west side.
        Shapes.Solid(parent, "LoadingDock", CityLayout.At(spot.X + 1f, spot.Z + 1f), new Vector3(22f, CityLayout.DeckHeight, 18f), Palette.Stone);
        Shapes.Solid(parent, "DockSteps", CityLayout.At(spot.X - 11f, spot.Z + 1f), new Vector3(2f, CityLayout.DeckHeight / 2f, 6f), Palette.Stone);
        // The yard opens onto the inner streets; the traffic's streets get a fence.
        Walls(parent, min, max, 2f, 0.4f, Palette.DarkMetal, gap: 0f, north: false, west: false);
        var rng = new System.Random(7);
        for (int k = 0; k < 6; k++)
        {
            float x = min.X + 6f + rng.Next(30), z = min.Y + 6f + rng.Next(20);
            Shapes.Solid(parent, "Crates", CityLayout.At(x, z), new Vector3(2f + rng.Next(2), 1.2f + rng.Next(3) * 0.6f, 2f), Palette.Cardboard);
        }
    }

    // ---- houses (missions 3 and 8) -------------------------------------------------------

    private static void Houses(Transform parent, int c, int r, int seed, bool oldMansPorch)
    {
        var (min, max) = CityLayout.Block(c, r);
        Lawn(parent, min, max);
        var rng = new System.Random(seed);
        const int perRow = 6;
        float step = (max.X - min.X) / perRow;
        for (int k = 0; k < perRow; k++)
        {
            float x = min.X + step * (k + 0.5f);
            Props.Solid(parent, HouseModel.Build(rng.Next(64)), CityLayout.At(x, min.Y + 9f), 180f, shrink: 0.4f);
            Props.Solid(parent, HouseModel.Build(rng.Next(64)), CityLayout.At(x, max.Y - 9f), 0f, shrink: 0.4f);
            if (k % 2 == 0) Tree(parent, CityLayout.At(x + step / 2f, min.Y + 2.5f), 1 + rng.Next(3));
        }
        if (oldMansPorch) OldMansHouse(parent);
        else
        {
            for (int k = 0; k < 3; k++) Tree(parent, CityLayout.At(min.X + 18f + k * 22f, (min.Y + max.Y) / 2f), rng.Next(4));
        }
    }

    /// <summary>The old man's house in the middle of the block, its porch deck where he sits.</summary>
    private static void OldMansHouse(Transform parent)
    {
        var spot = CityLayout.OldManSpot;
        Props.Solid(parent, HouseModel.Build(3), CityLayout.At(spot.X, spot.Z + 9f), 180f, "OldMansHouse", shrink: 0.4f);
        Shapes.Solid(parent, "Porch", CityLayout.At(spot.X, spot.Z + 0.5f), new Vector3(12f, CityLayout.DeckHeight, 7f), Palette.Wood);
        Shapes.Solid(parent, "PorchStep", CityLayout.At(spot.X, spot.Z - 3.8f), new Vector3(4f, CityLayout.DeckHeight / 2f, 1.6f), Palette.WoodDark);
        Props.Place(parent, BenchModel.Build(), CityLayout.At(spot.X + 3f, spot.Z + 2f, CityLayout.DeckHeight), 180f);
    }

    // ---- the market place (missions 6 and 13) --------------------------------------------

    /// <summary>
    /// A paved square behind a low wall with a sill-stepped gate in each side, stalls in rows and a fountain.
    /// The bomb (and in another mission the treasure) lies in front of the stall at <see cref="CityLayout.BombSpot"/>.
    /// </summary>
    private static void Market(Transform parent, int c, int r)
    {
        var (min, max) = CityLayout.Block(c, r);
        Paving(parent, "Square", min, max, Palette.Stone);
        Walls(parent, min, max, 0.9f, 0.5f, Palette.BrickDark, gap: MarketGap);
        var spot = CityLayout.BombSpot;
        var rng = new System.Random(3);
        int variant = 0;
        // The stall behind the bomb, then rows of others, clear of the aisles between the gaps, of the fountain
        // and of a band across the square in front of the bomb's stall.
        Props.Solid(parent, MarketStallModel.Build(variant++), CityLayout.At(spot.X, spot.Z + 4f), 180f, "BombStall", shrink: 0.3f);
        var centre = (min + max) / 2f;
        var fountainAt = new Vector2(centre.X + 16f, centre.Y - 12f);
        float[] rows = [min.Y + 10f, min.Y + 22f, min.Y + 34f, spot.Z + 13f, spot.Z + 23f];
        foreach (float z in rows)
            for (float x = min.X + 9f; x < max.X - 5f; x += 9f)
            {
                if (MathF.Abs(x - centre.X) < 5.5f || MathF.Abs(z - centre.Y) < 5f) continue;
                if (MathF.Abs(x - spot.X) < 5f && MathF.Abs(z - (spot.Z + 4f)) < 5f) continue;
                if (Vector2.Distance(new Vector2(x, z), fountainAt) < 8f) continue;
                Props.Solid(parent, MarketStallModel.Build(variant++), CityLayout.At(x, z), rng.Next(2) == 0 ? 0f : 180f, shrink: 0.3f);
            }
        var fountain = CityLayout.At(fountainAt.X, fountainAt.Y, LawnLift);
        Shapes.Solid(parent, "Fountain", fountain, new Vector3(7f, 0.8f, 7f), Palette.Stone);
        Shapes.Deco(parent, "Water", fountain + new Vector3(0f, 0.82f, 0f), new Vector3(6.2f, 0.04f, 6.2f), Palette.Glass);
        Shapes.Solid(parent, "Spout", fountain, new Vector3(0.8f, 2.4f, 0.8f), Palette.Stone);
    }

    /// <summary>The openings in the market's and the park's walls.</summary>
    public const float MarketGap = 3f;

    /// <summary>The gates' sills: under the dog's step (0.3), over the strollers' (see <see cref="TrafficBuilder"/>).</summary>
    public const float SillHeight = 0.22f;

    // ---- the park (missions 4 and 9) -----------------------------------------------------

    /// <summary>
    /// A lawn inside a hedge with a sill-stepped gate in each side: trees, benches, a pond and
    /// the dog's ramps. The strollers stay inside; the dog slips through the gates.
    /// </summary>
    private static void Park(Transform parent, int c, int r)
    {
        var (min, max) = CityLayout.Block(c, r);
        Lawn(parent, min, max);
        Walls(parent, min, max, 1.3f, 1f, Palette.LeafDark, gap: MarketGap);
        var rng = new System.Random(17);
        var centre = (min + max) / 2f;
        Shapes.Ground(parent, "PathNS", new Vector2(centre.X - 1.5f, min.Y + 1f), new Vector2(centre.X + 1.5f, max.Y - 1f), CityLayout.Ground + LawnLift + MarkingLift, Palette.Dirt, Tags.Grass, 0.5f);
        Shapes.Ground(parent, "PathEW", new Vector2(min.X + 1f, centre.Y - 1.5f), new Vector2(max.X - 1f, centre.Y + 1.5f), CityLayout.Ground + LawnLift + MarkingLift, Palette.Dirt, Tags.Grass, 0.5f);
        var pond = CityLayout.At(centre.X - 22f, centre.Y + 24f, LawnLift);
        Shapes.Solid(parent, "PondEdge", pond, new Vector3(14f, 0.3f, 10f), Palette.Stone);
        ScenePieces.Ripples(Shapes.Deco(parent, "Pond", pond + new Vector3(0f, 0.33f, 0f), new Vector3(13f, 0.04f, 9f), Palette.Glass));
        for (int k = 0; k < 14; k++)
        {
            float x = min.X + 5f + rng.Next((int)(max.X - min.X) - 10);
            float z = min.Y + 5f + rng.Next((int)(max.Y - min.Y) - 10);
            if (MathF.Abs(x - centre.X) < 5f || MathF.Abs(z - centre.Y) < 5f) continue;
            if (Vector2.Distance(new Vector2(x, z), new Vector2(pond.X, pond.Z)) < 10f) continue;
            Tree(parent, CityLayout.At(x, z), rng.Next(4));
        }
        for (int k = 0; k < 4; k++)
            Props.Solid(parent, BenchModel.Build(), CityLayout.At(centre.X + 4f, min.Y + 12f + k * 22f, LawnLift), 270f, shrink: 0.1f);
        for (int k = 0; k < 6; k++)
            Props.Place(parent, BushModel.Build(k), CityLayout.At(min.X + 4f + k * 14f, max.Y - 4f, LawnLift));
        // The dog's training ramps along the east path.
        Ramp(parent, CityLayout.At(centre.X + 20f, centre.Y - 2f, LawnLift), 90f);
        Ramp(parent, CityLayout.At(centre.X + 20f, centre.Y + 16f, LawnLift), 270f);
    }

    /// <summary>A jump ramp, tagged "jumpmax", tall enough at its high end for a fleeing runner's probe to see it.</summary>
    public static GameObject Ramp(Transform parent, Vector3 foot, float yaw) => Shapes.Ramp(parent, "Ramp", foot, yaw, 10f, 3.6f, 3.4f);

    // ---- trees and lamps -----------------------------------------------------------------

    public static GameObject Tree(Transform parent, Vector3 foot, int variant)
    {
        var tree = Props.Place(parent, TreeModel.Build(variant), foot, variant * 47f % 360f);
        var trunk = tree.AddComponent<BoxCollider>();
        trunk.Size = new Vector3(0.6f, 3f, 0.6f);
        trunk.Center = new Vector3(0f, 1.5f, 0f);
        return tree;
    }

    /// <summary>Street lamps along the pavements, on alternate sides, their arms over the street.</summary>
    private static void Lamps(Transform parent)
    {
        float off = ClearOfLane;
        int n = 0;
        foreach (float x in CityLayout.StreetX)
            for (float z = CityLayout.South + 30f; z < CityLayout.North - 10f; z += 60f)
            {
                if (NearCrossing(z, CityLayout.StreetZ)) continue;
                bool east = n++ % 2 == 0;
                Lamp(parent, CityLayout.At(x + (east ? off : -off), z), east ? 270f : 90f);
            }
        foreach (float z in CityLayout.StreetZ)
            for (float x = CityLayout.West + 30f; x < CityLayout.East - 10f; x += 60f)
            {
                if (NearCrossing(x, CityLayout.StreetX)) continue;
                bool north = n++ % 2 == 0;
                Lamp(parent, CityLayout.At(x, z + (north ? off : -off)), north ? 180f : 0f);
            }
    }

    private static bool NearCrossing(float v, float[] lines)
    {
        foreach (float l in lines) if (MathF.Abs(v - l) < 14f) return true;
        return false;
    }

    private static void Lamp(Transform parent, Vector3 foot, float yaw)
    {
        var lamp = Props.Place(parent, LampModel.Build(), foot, yaw);
        var post = lamp.AddComponent<BoxCollider>();
        post.Size = new Vector3(0.35f, 4.5f, 0.35f);
        post.Center = new Vector3(0f, 2.25f, 0f);
    }
}
