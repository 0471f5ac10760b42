using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The land round the city. The ground itself is a template that the dialog controller instantiates at
/// <see cref="CityLayout.TerrainOrigin"/> (its south-west corner) when the scene starts: a wide lawn,
/// tagged "Grass", a little below the streets, with low hills far out. Everything on it — the tree belt,
/// the farm the terrorist hides at, the country road out to it, the field of the wolf fight — is part
/// of the scene from the start.
/// </summary>
internal static class TerrainBuilder
{
    public const float Width = 900f;
    public const float Depth = 1100f;

    /// <summary>
    /// The terrain template. Its parts are templates too, so they stay dormant (and out of the scene's
    /// object list) until the copy is made.
    /// </summary>
    public static GameObject Template()
    {
        var terrain = GameObject.CreateTemplate("Terrain");
        TemplateBox(terrain.Transform, "Ground", new Vector3(Width / 2f, -1f, Depth / 2f), new Vector3(Width, 1f, Depth), Palette.Grass);
        // Far hills, clear of the city (which starts about 140 in from the west edge and 410 from the south).
        (Vector3 foot, Vector3 size)[] hills =
        [
            (new(40f, -2f, 950f), new(70f, 14f, 160f)),
            (new(820f, -2f, 300f), new(120f, 18f, 140f)),
            (new(520f, -2f, 60f), new(260f, 12f, 80f)),
            (new(700f, -2f, 1050f), new(200f, 16f, 70f)),
            (new(60f, -2f, 120f), new(100f, 10f, 120f)),
        ];
        int n = 0;
        foreach (var (foot, size) in hills) TemplateBox(terrain.Transform, "Hill" + n++, foot, size, Palette.LeafLight);
        return terrain;
    }

    private static void TemplateBox(Transform parent, string name, Vector3 foot, Vector3 size, Color colour)
    {
        var part = GameObject.CreateTemplate(name);
        part.Tag = Tags.Grass;
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = foot;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshFilter>().Mesh = ModelMeshes.Block;
        part.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Lit(colour);
        part.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
    }

    /// <summary>The tree belt, the farm and its road, and the wolf's field.</summary>
    public static GameObject Countryside()
    {
        var land = new GameObject("Countryside");
        var t = land.Transform;
        Farm(Shapes.Node(t, "Farm", Vector3.Zero).Transform);
        Field(Shapes.Node(t, "EastField", Vector3.Zero).Transform);
        Trees(Shapes.Node(t, "TreeBelt", Vector3.Zero).Transform);
        Edge(Shapes.Node(t, GameplayNames.CityEdge, Vector3.Zero).Transform);
        return land;
    }

    /// <summary>The land a player may reach, the farm, the field and the tree belt inside it: (min x, min z) to (max x, max z).</summary>
    public static readonly (Vector2 min, Vector2 max) Bounds = (new Vector2(-2250f, 515f), new Vector2(-1600f, 1085f));

    /// <summary>
    /// A hedge round <see cref="Bounds"/> with a wall above it that nothing sees, so no car or dog can
    /// leave for the empty plain beyond.
    /// </summary>
    private static void Edge(Transform parent)
    {
        var (min, max) = Bounds;
        const float thick = 2f, hedge = 1.4f, wall = 8f;
        var centre = (min + max) / 2f;
        var size = max - min;
        (string name, Vector2 at, Vector2 extent)[] sides =
        [
            ("South", new(centre.X, min.Y - thick / 2f), new(size.X + 2f * thick, thick)),
            ("North", new(centre.X, max.Y + thick / 2f), new(size.X + 2f * thick, thick)),
            ("West", new(min.X - thick / 2f, centre.Y), new(thick, size.Y)),
            ("East", new(max.X + thick / 2f, centre.Y), new(thick, size.Y)),
        ];
        foreach (var (name, at, extent) in sides)
        {
            var side = Shapes.Solid(parent, "Hedge" + name, CityLayout.At(at.X, at.Y, -0.1f), new Vector3(extent.X, hedge, extent.Y), Palette.LeafDark);
            var box = side.GetComponent<BoxCollider>()!;
            // In the hedge's own scale: from its foot up to the wall's height.
            box.Size = new Vector3(1f, wall / hedge, 1f);
            box.Center = new Vector3(0f, wall / hedge / 2f, 0f);
        }
    }

    /// <summary>The farm west of the city, where a dirt road runs out from the street at z = 740.</summary>
    private static void Farm(Transform parent)
    {
        const float z = 740f;
        float roadStart = CityLayout.West - CityLayout.StreetHalfWidth;
        Shapes.Ground(parent, "CountryRoad", new Vector2(-2235f, z - 5f), new Vector2(roadStart, z + 5f), CityLayout.Ground, Palette.Dirt, Tags.Street, 0.6f);
        Shapes.Ground(parent, "Farmyard", new Vector2(-2240f, 715f), new Vector2(-2175f, 785f), CityLayout.Ground - 0.05f, Palette.Dirt, Tags.Grass, 0.6f);
        var barn = BuildingStyle.Default with
        {
            Floors = 2, FloorHeight = 3.6f, Width = 18f, Depth = 12f, Wall = Palette.BrickDark, Trim = Palette.WoodLight,
            Roof = RoofKind.Pitched, RoofColour = Palette.RoofTileDark, Shop = false, LitPattern = 0,
        };
        CityBuilder.Building(parent, barn, CityLayout.At(-2215f, 772f), 180f).Name = "Barn";
        // Fences along the yard's west, north and south sides; the road side stays open.
        for (float x = -2238f; x < -2178f; x += 6f)
        {
            Fence(parent, CityLayout.At(x + 3f, 716f), 0f);
            if (x > -2206f) Fence(parent, CityLayout.At(x + 3f, 784f), 0f);
        }
        for (float zz = 718f; zz < 782f; zz += 6f) Fence(parent, CityLayout.At(-2239f, zz + 3f), 90f);
        var rng = new System.Random(21);
        for (int k = 0; k < 5; k++)
            Shapes.Solid(parent, "HayBale", CityLayout.At(-2232f + rng.Next(14), 722f + rng.Next(12)), new Vector3(1.6f, 1.2f, 1.6f), Palette.PlasterOchre);
    }

    private static void Fence(Transform parent, Vector3 foot, float yaw)
    {
        var fence = FenceModel.Build(6f);
        var box = fence.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 1.1f, 0.2f);
        box.Center = new Vector3(0f, 0.55f, 0f);
        Props.Place(parent, fence, foot, yaw);
    }

    /// <summary>The open field east of the city where the dog fights the wolf, ringed by rocks and bushes.</summary>
    private static void Field(Transform parent)
    {
        var rng = new System.Random(33);
        for (int k = 0; k < 9; k++)
        {
            float a = k / 9f * MathF.PI * 2f;
            var at = CityLayout.At(-1652f + MathF.Cos(a) * 34f, 800f + MathF.Sin(a) * 30f, -0.1f);
            if (at.X < -1680f) continue; // keep the way in from the street open
            Shapes.Solid(parent, "Rock", at, new Vector3(2f + rng.Next(3), 1f + rng.Next(2), 2f + rng.Next(3)), Palette.Stone, yaw: rng.Next(90));
            Props.Place(parent, BushModel.Build(k), at + new Vector3(3f, 0f, 1f));
        }
    }

    /// <summary>Trees round the city, clear of the streets, the road out west and the field east.</summary>
    private static void Trees(Transform parent)
    {
        var rng = new System.Random(77);
        float west = CityLayout.West, east = CityLayout.East, south = CityLayout.South, north = CityLayout.North;
        int placed = 0;
        for (int attempt = 0; attempt < 400 && placed < 70; attempt++)
        {
            float x = west - 90f + (float)rng.NextDouble() * (east - west + 180f);
            float z = south - 90f + (float)rng.NextDouble() * (north - south + 180f);
            bool inCity = x > west - 24f && x < east + 24f && z > south - 24f && z < north + 24f;
            bool onFarm = x < west && z > 700f && z < 800f;
            bool onField = x > east && z > 750f && z < 850f;
            if (inCity || onFarm || onField) continue;
            CityBuilder.Tree(parent, CityLayout.At(x, z, -0.1f), rng.Next(TreeModel.Kinds));
            placed++;
        }
    }
}
