using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>
/// The city's small moving pieces that follow the play: the station's security camera that keeps the dog
/// in view (<see cref="Lok"/>), the parked police car's searchlight that stays on the mission's quarry
/// (<see cref="TargetPod"/>), the pond's ripples (<see cref="ScrollTexture"/>) and the warehouse chimney's
/// smoke, whose puffs are <see cref="Bullet"/>s.
/// </summary>
internal static class ScenePieces
{
    public const string SecurityCamera = "SecurityCamera";
    public const string Searchlight = "Searchlight";
    public const string PondRipples = "PondRipples";
    public const string Chimney = "ChimneySmoke";
    public const string Puff = "SmokePuff";

    public static void Build(Transform dog, GameObject parkedCar, Transform? quarry)
    {
        var (min, max) = CityLayout.Block(0, 1);
        // On a post at the forecourt's east edge, over the dog missions' start.
        var post = Shapes.Solid(Shapes.Node(null, "SecurityPost", Vector3.Zero).Transform, "Post",
            CityLayout.At(max.X - 3f, (min.Y + max.Y) / 2f + 8f), new Vector3(0.25f, 5f, 0.25f), Palette.Steel);
        var cam = Shapes.Node(null, SecurityCamera, post.Transform.Position + new Vector3(0f, 5.3f, 0f));
        Shapes.Deco(cam.Transform, "Body", Vector3.Zero, new Vector3(0.45f, 0.4f, 0.9f), Palette.PoliceWhite);
        Shapes.Deco(cam.Transform, "Lens", new Vector3(0f, 0f, 0.5f), new Vector3(0.28f, 0.28f, 0.12f), Palette.DarkMetal);
        Shapes.Deco(cam.Transform, "Light", new Vector3(0.15f, 0.14f, 0.46f), new Vector3(0.06f, 0.06f, 0.04f), Palette.SirenRed, glow: true);
        cam.AddComponent<Lok>().player = dog;

        if (quarry != null)
        {
            var light = Shapes.Node(parkedCar.Transform, Searchlight, new Vector3(0.55f, 1.75f, 0.4f));
            Shapes.Deco(light.Transform, "Housing", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.45f), Palette.DarkMetal);
            Shapes.Deco(light.Transform, "Lamp", new Vector3(0f, 0f, 0.25f), new Vector3(0.24f, 0.24f, 0.05f), Palette.Gold, glow: true);
            light.AddComponent<TargetPod>().arrowTarget = quarry.GameObject;
        }
    }

    /// <summary>Gives the pond a rippled surface that drifts slowly across it.</summary>
    public static void Ripples(Transform pond)
    {
        var renderer = pond.GameObject.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var material = new Material(renderer.SharedMaterial!) { MainTexture = RippleTexture(), MainTextureScale = new Vector2(3f, 2f) };
        renderer.SharedMaterial = material;
        pond.GameObject.Name = PondRipples;
        var scroll = pond.GameObject.AddComponent<ScrollTexture>();
        scroll.m_XValue = 0.03f;
        scroll.m_YValue = 0.012f;
    }

    /// <summary>A chimney on a roof whose top puffs smoke upward.</summary>
    public static void ChimneyOn(Transform parent, Vector3 foot, float height)
    {
        Shapes.Solid(parent, "Chimney", foot, new Vector3(1.1f, height, 1.1f), Palette.Brick);
        var mouth = Shapes.Node(parent, Chimney, foot + new Vector3(0f, height + 0.2f, 0f));
        // Forward points up, so the puffs rise.
        mouth.Transform.LocalRotation = MathEx.Euler(-90f, 0f, 0f);
        var puff = GameObject.CreateTemplate(Puff);
        puff.Transform.SetParent(mouth.Transform, false);
        ModelParts.Ball(puff.Transform, "Cloud", Vector3.Zero, new Vector3(0.9f), Palette.Concrete);
        puff.AddComponent<Bullet>();
        mouth.AddComponent<PuffEmitter>().puff = puff;
    }

    private static Texture2D RippleTexture()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = MathF.Sin((x + 6f * MathF.Sin(y * 0.2f)) * MathF.Tau / 16f);
                byte v = (byte)(215 + 40 * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = 255;
            }
        var tex = new Texture2D(size, size) { Name = "PondRipples" };
        tex.SetPixels(size, size, px);
        return tex;
    }
}
