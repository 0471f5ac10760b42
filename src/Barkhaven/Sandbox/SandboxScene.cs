/*
 * Builds a fixed showcase scene from primitives, lights and widgets. Register hands Build to the
 * scene registry; Build sets the render settings, places the camera and sun, adds the shapes and
 * the optional box grid, and finishes with BuildUi. Solid objects go through Shape, which makes
 * root objects, and widgets through Widget, which hangs them under a parent. The big box and most
 * of its probe points come from the same fields, so they move together, while the lit ground probe
 * is a fixed point to check again after a move. Boxes is read while Build runs, so it must be set
 * before that.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Sandbox;

/// <summary>
/// A scene for looking at the renderer: every primitive, the material kinds (lit colour, textured,
/// unlit with alpha, emissive), a world sprite, the sun with shadows on a ground plane, a big box that casts a clear
/// shadow, fog, the sky, and the UI widgets (text, image, radial fill, slider, scrollbar, and a button
/// that changes when clicked). <see cref="Boxes"/> more boxes stand in a grid for the benchmarks.
/// The probe points let a test find, on the screen, places whose look it knows in advance.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const string ButtonName = "SandboxButton";
    public const string BoxesVariable = "BARKHAVEN_BOXES";

    public static readonly Vector3 CameraPosition = new(0f, 5f, -12f);
    public static readonly Vector3 CameraTarget = new(0f, 1f, 6f);
    public const float CameraFov = 60f;
    /// <summary>The way sunlight travels: from above, behind-right of the camera's view toward front-left.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.55f, -0.9f, -0.35f));

    /// <summary>
    /// Must stay above the probe fields that use it, because static initializers run in textual
    /// order and would otherwise see a zero vector. With size 2 and its centre at y 1, the box
    /// rests on the ground and covers x -4 to -2 and z 1 to 3.
    /// </summary>
    public static readonly Vector3 ShadowBoxCentre = new(-3f, 1f, 2f);
    public const float ShadowBoxSize = 2f;

    /// <summary>On the ground inside the big box's shadow.</summary>
    public static Vector3 ShadowProbe
    {
        get
        {
            // Drops the sun's vertical part to get the direction in which the shadow falls, about
            // (-0.84, 0, -0.54). Going 1.6 that way from the box centre gives about (-4.35, 0,
            // 1.14): just outside the box's footprint, yet inside the shadow, whose far edge lies
            // about 1.22 beyond the box in x.
            var h = Vector3.Normalize(new Vector3(SunDirection.X, 0f, SunDirection.Z));
            return new Vector3(ShadowBoxCentre.X, 0f, ShadowBoxCentre.Z) + h * 1.6f;
        }
    }

    /// <summary>On sunlit ground beside the big box.</summary>
    public static readonly Vector3 LitGroundProbe = new(-0.5f, 0f, 0.5f);
    /// <summary>The big box's top face (lit) and the face turned to the camera (in its own shade).</summary>
    public static readonly Vector3 BoxTopProbe = ShadowBoxCentre + new Vector3(0f, ShadowBoxSize / 2, 0f);
    /// <summary>
    /// The face at z 1 looks toward the camera at z -12. Sunlight travels toward negative z, so it
    /// can't strike this face.
    /// </summary>
    public static readonly Vector3 BoxFrontProbe = ShadowBoxCentre + new Vector3(0f, 0f, -ShadowBoxSize / 2);

    public static readonly Color GroundColor = new(0.42f, 0.56f, 0.32f);
    public static readonly Color SkyTop = new(0.2f, 0.42f, 0.82f);
    public static readonly Color FogColor = new(0.72f, 0.8f, 0.88f);

    /// <summary>Boxes in the benchmark grid; set from the command line, else from BARKHAVEN_BOXES.</summary>
    public static int Boxes { get; set; } = BoxesFromEnvironment();

    /// <summary>
    /// Only registers the builder; nothing is created until the scene is built.
    /// </summary>
    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    /// <summary>
    /// Read once, when the class is initialized. An unset, unparsable, zero or negative value gives
    /// 0, and 250000 is cut to 100000.
    /// </summary>
    private static int BoxesFromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(BoxesVariable), out int n) && n > 0 ? Math.Min(n, 100_000) : 0;

    public static void Build()
    {
        var settings = RenderSettings.Current;
        settings.AmbientLight = new Color(0.36f, 0.38f, 0.45f);
        settings.Fog = true;
        settings.FogColor = FogColor;
        settings.FogStart = 25f;
        settings.FogEnd = 160f;
        settings.SkyTopColor = SkyTop;
        // The horizon matches the fog, so distant ground fades into the sky without a visible
        // edge.
        settings.SkyHorizonColor = FogColor;

        // The tag makes this the camera that MeshDump prefers.
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = CameraFov;
        // Lies well beyond the fog's end at 160, so objects are lost in fog before the far plane
        // cuts them off.
        camera.FarClipPlane = 400f;
        cam.AddComponent<AudioListener>();

        var sunObject = new GameObject("Sun");
        sunObject.Transform.Rotation = MathEx.LookRotation(SunDirection);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 1.05f;
        sun.Shadows = LightShadows.Soft;
        // MeshDump looks here for the sun before it searches the lights.
        settings.Sun = sun;

        var ground = Shape("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(12f, 1f, 12f), Lit(GroundColor));
        // The ground is the lowest surface and has nothing beneath it to shade.
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        Shape("Shadow Box", PrimitiveType.Cube, ShadowBoxCentre, new Vector3(ShadowBoxSize), Lit(new Color(0.85f, 0.82f, 0.78f)));

        // One material shared by the sphere, the tile and the textured box, so a change shows on
        // all three.
        var checker = new Material { Name = "Checker" };
        checker.MainTexture = CheckerTexture.Create(128, 8, new Color(0.95f, 0.95f, 0.95f), new Color(0.85f, 0.2f, 0.2f));
        checker.MainTextureScale = new Vector2(2f, 2f);
        var glass = new Material(Shader.Find("Sprites/Default")) { Name = "Glass", Color = new Color(0.3f, 0.8f, 1f, 0.45f) };
        var glow = new Material(Shader.Find("Self-Illumin/Diffuse")) { Name = "Glow", Color = new Color(1f, 0.55f, 0.1f) };

        Shape("Cube", PrimitiveType.Cube, new Vector3(1.5f, 0.5f, 6f), Vector3.One, Lit(new Color(0.85f, 0.25f, 0.2f)));
        Shape("Sphere", PrimitiveType.Sphere, new Vector3(3.2f, 0.6f, 6f), new Vector3(1.2f), checker);
        Shape("Cylinder", PrimitiveType.Cylinder, new Vector3(5f, 1f, 6f), Vector3.One, Lit(new Color(0.2f, 0.4f, 0.9f)));
        Shape("Capsule", PrimitiveType.Capsule, new Vector3(6.8f, 1f, 6f), Vector3.One, glow);
        // Stands at z 3.5, in front of the row at z 6, so there is something to see through its
        // 0.45 alpha.
        var quad = Shape("Quad", PrimitiveType.Quad, new Vector3(3.5f, 1.2f, 3.5f), new Vector3(2.4f, 1.6f, 1f), glass);
        quad.Transform.Rotation = MathEx.Euler(0f, 20f, 0f);
        // Raised 0.02 above the ground, since two surfaces at the same height would flicker
        // through each other.
        Shape("Tile", PrimitiveType.Plane, new Vector3(8.5f, 0.02f, 2.5f), new Vector3(0.2f, 1f, 0.2f), checker);
        Shape("Textured Box", PrimitiveType.Cube, new Vector3(-6f, 0.75f, 7f), new Vector3(1.5f), checker);

        var sign = new GameObject("Sign");
        sign.Transform.Position = new Vector3(-6f, 2.6f, 7f);
        var sprite = sign.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(CheckerTexture.Create(64, 4, Color.White, new Color(0.2f, 0.3f, 0.9f)), new Vector2(0.5f, 0.5f), 64f);
        sprite.Color = new Color(1f, 1f, 1f, 0.85f);

        var boxMaterials = new[]
        {
            Lit(new Color(0.8f, 0.7f, 0.5f)), Lit(new Color(0.55f, 0.6f, 0.7f)),
            Lit(new Color(0.75f, 0.45f, 0.35f)), Lit(new Color(0.5f, 0.65f, 0.45f)),
        };
        // With 0 boxes the loop does nothing. With 10, the grid is 4 wide, so box 5 stands in
        // column 1 of row 1, at x -1.25 and z 16.5, with material 1. The four materials are shared
        // however large the grid is.
        for (int i = 0; i < Boxes; i++)
            Shape($"Box {i}", PrimitiveType.Cube, BoxGrid.Position(i, Boxes), Vector3.One, boxMaterials[i % boxMaterials.Length]);

        BuildUi();
        Debug.Log($"Sandbox: built with {Boxes} grid boxes");
    }

    /// <summary>
    /// Makes a new material on each call, so keep the result in a variable where several shapes
    /// should share it.
    /// </summary>
    private static Material Lit(Color c) => new() { Color = c };

    /// <summary>
    /// Sets the material as the shared one and adds no parent, so position and scale are in world
    /// terms.
    /// </summary>
    private static GameObject Shape(string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static void BuildUi()
    {
        var canvasObject = new GameObject("Sandbox Canvas");
        canvasObject.AddComponent<Canvas>();

        var panel = Widget("Panel", canvasObject, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(420f, 250f));
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.12f, 0.72f);

        var title = Widget("Title", panel, new Vector2(0f, 1f), new Vector2(16f, -12f), new Vector2(390f, 44f));
        var t = title.AddComponent<Text>();
        t.Value = "Barkhaven sandbox";
        t.FontSize = 32;
        t.Bold = true;
        t.Color = Color.White;

        var info = Widget("Info", panel, new Vector2(0f, 1f), new Vector2(16f, -60f), new Vector2(390f, 60f));
        var it = info.AddComponent<Text>();
        it.Value = "Primitives, materials, sun shadows, fog and sky; the widgets below and at the right.";
        it.FontSize = 18;
        it.Color = new Color(0.85f, 0.9f, 1f);

        var slider = Widget("Slider", panel, new Vector2(0f, 1f), new Vector2(16f, -140f), new Vector2(300f, 22f));
        slider.AddComponent<Image>().Color = new Color(0.25f, 0.27f, 0.32f);
        var fill = Widget("Fill", slider, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.95f, 0.7f, 0.15f);
        var s = slider.AddComponent<Slider>();
        s.FillImage = fillImage;
        s.Value = 0.65f;

        var bar = Widget("Scrollbar", panel, new Vector2(0f, 1f), new Vector2(16f, -180f), new Vector2(300f, 20f));
        bar.AddComponent<Image>().Color = new Color(0.8f, 0.82f, 0.86f);
        var sb = bar.AddComponent<Scrollbar>();
        sb.Size = 0.25f;
        sb.Value = 0.3f;

        var icon = Widget("Icon", panel, new Vector2(0f, 1f), new Vector2(336f, -130f), new Vector2(64f, 64f));
        icon.AddComponent<Image>().Sprite = Sprite.Create(CheckerTexture.Create(64, 4, Color.White, new Color(0.2f, 0.3f, 0.9f)), new Vector2(0.5f, 0.5f));

        var dial = Widget("Radial", canvasObject, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f));
        var d = dial.AddComponent<Image>();
        d.Type = ImageType.Filled;
        d.FillMethod = FillMethod.Radial360;
        d.FillOrigin = 2;
        // 0.7 of a full turn, a sweep of 252 degrees.
        d.FillAmount = 0.7f;
        d.Color = new Color(0.95f, 0.35f, 0.3f);

        var button = Widget(ButtonName, canvasObject, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(240f, 80f));
        var background = button.AddComponent<Image>();
        background.Color = SandboxButton.IdleColor;
        button.AddComponent<Button>();
        var labelObject = Widget("Label", button, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The label was placed with zero size; stretching makes it cover the button.
        labelObject.GetComponent<UiRect>()!.Stretch();
        var label = labelObject.AddComponent<Text>();
        label.Value = SandboxButton.IdleLabel;
        label.FontSize = 30;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        // The label lies over the whole button, so it must not catch the clicks meant for it.
        label.RaycastTarget = false;
        // Added after the Button, which this behaviour looks up in its Awake. Background and Label
        // can be set afterwards because they are read only on a click.
        var behaviour = button.AddComponent<SandboxButton>();
        behaviour.Background = background;
        behaviour.Label = label;
    }

    /// <summary>
    /// The offset counts from the anchor corner with y upward: (-40, 40) from anchor (1, 0) goes
    /// left and up from the bottom right.
    /// </summary>
    private static GameObject Widget(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        // The parent is set before Place, which positions the widget relative to it; false keeps
        // the local transform instead of the world one.
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<UiRect>().Place(anchor, position, size);
        return go;
    }
}
