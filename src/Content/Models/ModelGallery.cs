/*
 * Registers three scenes that share one stage and the same layout helpers. Each builder calls
 * Stage for light, ground and camera, makes models (passing the moving ones through Animated), and
 * hands them to Row, which measures them with Extent and sets their positions. Row overwrites
 * position and measures rotation as it finds it, so the order of turning, placing and lifting
 * matters. The close and pose scenes then move the camera Stage returned.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// A scene that lines up every model, the creatures and people moving, to look them over in the window:
/// props nearest the camera, then creatures and people, then vehicles, then the city behind. Everything faces
/// the camera (+Z).
/// </summary>
public static class ModelGallery
{
    public const string Name = "ModelGallery";

    /// <summary>The same gallery seen from close by, at the creatures' and people's row.</summary>
    public const string CloseName = "CreatureGallery";

    /// <summary>The police dog in its clips side by side, people startled and the horse behind, seen from the side.</summary>
    public const string PosesName = "PoseGallery";

    /// <summary>
    /// Passes the builders as delegates, so registering by itself builds no models. The close view
    /// needs a lambda because its builder takes an argument.
    /// </summary>
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Name, Build);
        scenes.Register(CloseName, () => Build(close: true));
        scenes.Register(PosesName, BuildPoses);
    }

    public static void Build() => Build(close: false);

    /// <summary>
    /// Both views build the full set of rows; close changes the creature row's gap, the creatures'
    /// facing and the camera.
    /// </summary>
    private static void Build(bool close)
    {
        var cam = Stage();
        var chest = TreasureChestModel.Build();
        // Opened before Row measures the chest, so the raised lid counts in its extent. A chest
        // without a part of this name would fail here with a null reference.
        chest.Transform.Find(TreasureChestModel.Lid)!.LocalRotation = MathEx.Euler(-60f, 0, 0);
        var arrow = ArrowModel.Build();
        Row(9f, 0.6f,
        [
            BombModel.Build(), DrugParcelModel.Build(), MedicineModel.Build(), chest, BoneModel.Build(), arrow,
        ]);
        // Must follow Row, which sets every model's height to 0 and would undo the lift.
        arrow.Transform.Position += new Vector3(0, 0.6f, 0);

        var creatures = new List<GameObject>
        {
            Animated(DogModel.Build(), DogClips.Create(), ClipNames.DogWalk),
            Animated(WolfModel.Build(), WolfClips.Create(), ClipNames.WolfAttack),
            Animated(CriminalDogModel.Build(), DogClips.CreateQuarry(), ClipNames.Idle),
            Animated(RabbitModel.Build(), RabbitClips.Create(), ClipNames.RivalIdle),
        };
        // Follows PuppyModel.Variants, so a new puppy variant appears here without an edit.
        for (int i = 0; i < PuppyModel.Variants; i++) creatures.Add(Animated(PuppyModel.Build(i), DogClips.CreatePuppy(), ClipNames.DogIdle));
        var people = new[] { PersonStyle.Robber, PersonStyle.Terrorist, PersonStyle.Kidnapper, PersonStyle.Killer, PersonStyle.OldMan }
            .Concat(Enumerable.Range(1, 4).Select(PersonStyle.Random));
        int n = 0;
        // Every third person walks, starting with the first: the robber, the killer and the second
        // random one. The others idle.
        foreach (var style in people)
            creatures.Add(Animated(PersonModel.Build(style), PersonClips.Create(style), n++ % 3 == 0 ? ClipNames.Walk : ClipNames.Idle));
        Row(4f, close ? 1.1f : 0.5f, creatures);
        // These turns come after Row, so the spacing still reflects the front-facing widths; the
        // wider 1.1 gap gives the turned bodies more room.
        if (close)
        {
            // The creatures turn to show their flanks as well as their faces; the camera stands by the first few.
            foreach (var c in creatures) c.Transform.Rotation = MathEx.Euler(0f, -35f, 0f);
            // Aims beside the first creature, the walking dog. The camera ends up 1.6 to its side,
            // 1.1 up and 4.1 in front, looking slightly down.
            var at = creatures[0].Transform.Position + new Vector3(1.6f, 0f, 0.3f);
            cam.Transform.Position = at + new Vector3(0f, 1.1f, 3.8f);
            cam.Transform.LookAt(at + new Vector3(0f, 0.45f, 0f));
        }

        var horse = Animated(HorseModel.Build(), HorseClips.Create(), ClipNames.Idle);
        var vehicles = new List<GameObject> { horse, CarriageModel.Build(), PoliceCarModel.Build(), TruckModel.Build() };
        for (int i = 0; i < 6; i++) vehicles.Add(TrafficCarModel.Build(i));
        Row(-3f, 1f, vehicles);

        var city = new List<GameObject>();
        // Fixed numbers 11 to 14 ask for the same building styles on each build.
        for (int i = 0; i < 4; i++) city.Add(BuildingModel.Build(BuildingStyle.Random(i + 11)));
        city.Add(HouseModel.Build(0));
        city.Add(HouseModel.Build(3));
        city.Add(MarketStallModel.Build(0));
        city.Add(MarketStallModel.Build(1));
        for (int i = 0; i < TreeModel.Kinds; i++) city.Add(TreeModel.Build(i));
        city.AddRange([LampModel.Build(), BenchModel.Build(), RampModel.Build(), FenceModel.Build(4f), BushModel.Build(0), BushModel.Build(1),
            CheckpointModel.Build(), FinishLineModel.Build()]);
        // The row's back line is 37 units from the camera along Z, well short of the fog's start
        // at 60.
        Row(-20f, 1.5f, city);
    }

    /// <summary>The gallery's light, ground and camera (looking down the rows from the front).</summary>
    private static GameObject Stage()
    {
        // Writes to the current render settings directly, so these values replace what was set
        // there before.
        var settings = RenderSettings.Current;
        settings.AmbientLight = new Color(0.42f, 0.4f, 0.38f);
        settings.Fog = true;
        settings.FogColor = new Color(0.78f, 0.8f, 0.82f);
        settings.FogStart = 60f;
        settings.FogEnd = 220f;

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 6.5f, 17f);
        cam.Transform.LookAt(new Vector3(0f, 1.2f, -2f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 300f;

        var sunObject = new GameObject("Sun");
        // The direction points down and toward -Z, so light falls on the fronts of models that
        // face +Z.
        sunObject.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -0.9f, -0.6f)));
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 1.05f;
        sun.Shadows = LightShadows.Soft;
        settings.Sun = sun;

        var ground = ModelParts.Shape(new GameObject("Gallery").Transform, "Ground", Mesh.Primitive(PrimitiveType.Plane), Vector3.Zero,
            new Vector3(12f, 1f, 12f), Palette.Grass);
        // The ground still receives the models' shadows; it is just left out as a caster, having
        // nothing below it to shade.
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        return cam;
    }

    private static void BuildPoses()
    {
        var cam = Stage();
        var dogs = new List<GameObject>();
        // Each clip gets a dog of its own, so six clips play at once for comparison.
        foreach (var clip in new[] { ClipNames.DogWalk, ClipNames.DogRun, ClipNames.DogTrack, ClipNames.DogEating, ClipNames.DogHowl, ClipNames.DogFightIdle })
            dogs.Add(Animated(DogModel.Build(), DogClips.Create(), clip));
        var people = new List<GameObject>();
        foreach (var style in new[] { PersonStyle.Robber, PersonStyle.Random(2), PersonStyle.OldMan })
            people.Add(Animated(PersonModel.Build(style), PersonClips.Create(style), ClipNames.Flip));
        people.Add(Animated(HorseModel.Build(), HorseClips.Create(), ClipNames.Idle));
        // Side on, heads to the right of the picture; the people, who are taller, behind.
        foreach (var d in dogs.Concat(people)) d.Transform.Rotation = MathEx.Euler(0f, -90f, 0f);
        // Row comes after the turn here, unlike in the close gallery, because Extent measures
        // world bounds: side on, a dog's length lies along X, and spacing by its front width would
        // let neighbours overlap.
        Row(0f, 0.35f, dogs);
        Row(-2.5f, 0.8f, people);
        // Replaces Stage's high, distant view with a low one at 7.2 in front of the dogs' back
        // line.
        cam.Transform.Position = new Vector3(0f, 1.3f, 7.2f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
    }

    /// <summary>
    /// Returns the model it was given, so calls can sit inside list initialisers.
    /// </summary>
    private static GameObject Animated(GameObject model, IReadOnlyDictionary<string, AnimationClip> clips, string play)
    {
        Rigging.AttachClips(model, clips, clipPlayer: true, animator: false, defaultClip: play);
        return model;
    }

    /// <summary>Stands models side by side along X, centred, their backs on the line z = <paramref name="z"/>.</summary>
    private static void Row(float z, float gap, List<GameObject> models)
    {
        // Measures all models before moving any. They must still stand at the origin, because the
        // world bounds are used below as offsets from each model's pivot.
        var boxes = models.Select(Extent).ToArray();
        // Models 2 and 4 wide with a gap of 1 need 7, so x starts at -3.5; the first covers -3.5
        // to -1.5 and the second -0.5 to 3.5. An empty list skips the loop.
        float width = boxes.Sum(b => b.max.X - b.min.X) + gap * (models.Count - 1);
        float x = -width / 2;
        for (int i = 0; i < models.Count; i++)
        {
            var (min, max) = boxes[i];
            // Subtracting the minimum puts the model's left edge at x and its back at z, wherever
            // its pivot lies within its bounds.
            models[i].Transform.Position = new Vector3(x - min.X, 0f, z - min.Z);
            x += max.X - min.X + gap;
        }
    }

    private static (Vector3 min, Vector3 max) Extent(GameObject model)
    {
        // Starts inside out, with min above max, so the first bounds found replace both corners.
        // Renderers without bounds are skipped.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
            if (r.GetWorldBounds() is { } b)
            {
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
        // If no bounds were found, min is still above max; a zero box then stands in, so Row gives
        // the model no width instead of an enormous negative one.
        return min.X <= max.X ? (min, max) : (Vector3.Zero, Vector3.Zero);
    }
}
