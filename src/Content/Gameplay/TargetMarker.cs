using System.Collections.Concurrent;
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// A badge at the edge of the screen, with an arrow toward what the player is after and its distance,
/// while that is off screen or behind the camera. It reads the target from the HUD's
/// <see cref="ObjectiveDistance"/>, so it goes away whenever the HUD has nothing to aim at (a dialog up,
/// the mission won). Guidance only.
/// </summary>
public sealed class TargetMarker : Behaviour
{
    public ObjectiveDistance? source;

    /// <summary>The HUD: the badge shows only while it does.</summary>
    public GameObject? hud;
    public GameObject? badge;
    public Image? arrow;
    public Text? distance;

    /// <summary>How far the badge's centre keeps from the screen's edges, in canvas units (left, right, bottom, top).</summary>
    public Vector4 inset = new(90f, 90f, 115f, 150f);

    /// <summary>
    /// The lower corners where the stick, the pedals and the action buttons sit, in canvas units: the badge
    /// keeps out of <c>x</c> from either side below <c>y</c>, moving along the edge it is on.
    /// </summary>
    public Vector2 controls = new(420f, 340f);

    /// <summary>From the badge's centre to the arrow's, in canvas units.</summary>
    public float arrowReach = 50f;

    /// <summary>The arrow pictures, one per step of <see cref="Step"/> degrees.</summary>
    public const int Steps = 32;
    public const float Step = 360f / Steps;

    private static readonly ConcurrentDictionary<int, Sprite> Arrows = new();
    private int shownMetres = -1;
    // "12 m" for each whole number of metres up to the most, made once.
    private const int MostMetres = 1999;
    private static NumberTexts? metreTexts;

    /// <summary>
    /// Where the badge goes for a point at <paramref name="local"/> in the camera's axes (x right, y up,
    /// z ahead), in pixels from the screen's lower left, and the arrow's direction in degrees
    /// counter-clockwise from the right; false when the point is on screen and no badge is wanted.
    /// A point behind the camera is pointed at by its side and height, never mirrored through the middle;
    /// one straight behind is pointed at from the bottom edge.
    /// </summary>
    public static bool Place(Vector3 local, float tanHalfFov, Vector2 screen, Vector4 insetPixels, out Vector2 at, out float degrees)
    {
        float aspect = screen.X / MathF.Max(screen.Y, 1f);
        float halfW = tanHalfFov * aspect, halfH = tanHalfFov;
        at = default;
        degrees = 0f;
        if (!float.IsFinite(local.X + local.Y + local.Z)) return false;
        if (local.Z > 0f && MathF.Abs(local.X) <= local.Z * halfW && MathF.Abs(local.Y) <= local.Z * halfH) return false;
        // The direction on screen, in pixels: the projection's own for a point ahead, the side and height for one behind.
        var d = new Vector2(local.X / halfW * screen.X / 2f, local.Y / halfH * screen.Y / 2f);
        if (d.LengthSquared() < 1e-8f) d = new Vector2(0f, -1f);
        var centre = new Vector2(
            (insetPixels.X + screen.X - insetPixels.Y) / 2f,
            (insetPixels.Z + screen.Y - insetPixels.W) / 2f);
        var half = new Vector2(
            MathF.Max((screen.X - insetPixels.X - insetPixels.Y) / 2f, 0f),
            MathF.Max((screen.Y - insetPixels.Z - insetPixels.W) / 2f, 0f));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        at = centre + d * MathF.Min(tx, ty);
        degrees = MathF.Atan2(d.Y, d.X) * MathEx.Rad2Deg;
        return true;
    }

    /// <summary>
    /// Moves a badge out of the lower corners' controls (<paramref name="keepOut"/>: width from either side,
    /// height from the bottom, in pixels): up along a side edge, or in along the bottom edge.
    /// </summary>
    public static Vector2 ClearOfControls(Vector2 at, Vector2 screen, Vector2 keepOut)
    {
        if (at.Y >= keepOut.Y) return at;
        bool left = at.X < keepOut.X, right = at.X > screen.X - keepOut.X;
        if (!left && !right) return at;
        // On a side edge (nearer the side than the bottom) it climbs; on the bottom it moves in.
        float side = left ? at.X : screen.X - at.X;
        if (side < at.Y) return new Vector2(at.X, keepOut.Y);
        return new Vector2(left ? keepOut.X : screen.X - keepOut.X, at.Y);
    }

    /// <summary>
    /// Paints every arrow picture and writes the distances that are not made yet, while the scene is
    /// built: made when first shown, each would be a frame's garbage during play.
    /// </summary>
    public static void Prepare()
    {
        for (int k = 0; k < Steps; k++) ArrowSprite(k * Step);
        _ = MetreTexts;
    }

    private static NumberTexts MetreTexts => LazyInitializer.EnsureInitialized(ref metreTexts, static () => new(MostMetres, n => $"{n} m"));

    /// <summary>The arrow picture nearest to <paramref name="degrees"/>: a wedge pointing that way.</summary>
    public static Sprite ArrowSprite(float degrees)
    {
        int step = ((int)MathF.Round(degrees / Step) % Steps + Steps) % Steps;
        return Arrows.GetOrAdd(step, static k =>
        {
            float a = k * Step * MathEx.Deg2Rad;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var across = new Vector2(-along.Y, along.X);
            var c = new Vector2(0.5f, 0.5f);
            var painter = new IconPainter(64).Polygon(c + along * 0.42f, c - along * 0.3f + across * 0.36f, c - along * 0.14f, c - along * 0.3f - across * 0.36f);
            return Sprite.Create(painter.ToTexture("Marker arrow " + k), new Vector2(0.5f, 0.5f));
        });
    }

    protected override void LateUpdate()
    {
        if (badge == null) return;
        var target = source?.Target;
        var camera = Camera.Main;
        bool show = false;
        // Once the mission is decided (the attack, the sniff or the failure has begun) there is nowhere to go.
        bool decided = Barkhaven.Game.GameDialogs.isGameCompleted || Barkhaven.Game.GameDialogs.isGameFailed;
        if (target != null && !target.IsDestroyed && camera != null && !decided && (hud == null || hud.ActiveInHierarchy))
        {
            var cam = camera.Transform;
            var local = Vector3.Transform(target.Position + Vector3.UnitY - cam.Position, Quaternion.Inverse(cam.Rotation));
            float k = MathF.Max(Runtime.Current.UI.ScaleFactor, 1e-3f);
            float tan = MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f);
            if (Place(local, tan, camera.ScreenSize, inset * k, out var at, out float degrees))
            {
                show = true;
                var rect = badge.GetComponent<UiRect>()!;
                rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                rect.AnchoredPosition = ClearOfControls(at, camera.ScreenSize, controls * k) / k;
                if (arrow != null)
                {
                    arrow.Sprite = ArrowSprite(degrees);
                    float a = degrees * MathEx.Deg2Rad;
                    arrow.Rect!.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * arrowReach;
                }
                if (distance != null)
                {
                    // The HUD's own figure, so the two never disagree; written only when the whole metres
                    // change: a new string every frame is garbage.
                    int metres = ObjectiveDistance.Whole(source!.Metres);
                    if (metres != shownMetres)
                    {
                        shownMetres = metres;
                        distance.Value = MetreTexts[metres];
                    }
                }
            }
        }
        if (badge.ActiveSelf != show) badge.SetActive(show);
    }
}
