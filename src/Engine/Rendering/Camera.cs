using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis (+Z), with +Y up, in the engine's
/// left-handed axes. Screen points are window pixels with the origin at the lower left; the screen
/// size is the one the host reports (<see cref="InputState.ScreenSize"/>). The matrices follow
/// System.Numerics (row vectors: clip = v × View × Projection), with depth 0 at the near plane and
/// 1 at the far plane; a renderer with other conventions converts them.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float near = 0.3f;
    private float far = 1000f;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClipPlane
    {
        get => near;
        set => near = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 0.3f;
    }

    public float FarClipPlane
    {
        get => far;
        set => far = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Cameras draw in increasing depth; the highest one is drawn last.</summary>
    public float Depth { get; set; }

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// The enabled camera on an active object tagged "MainCamera" (the deepest if there are several),
    /// else the enabled camera with the highest <see cref="Depth"/>; null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? tagged = null, deepest = null;
            // By index: the list comes as an interface, whose enumerator would be boxed on every call.
            var cameras = RenderWorld.Current.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag(MainCameraTag) && (tagged == null || c.Depth > tagged.Depth)) tagged = c;
                if (deepest == null || c.Depth > deepest.Depth) deepest = c;
            }
            return tagged ?? deepest;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.Cameras;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "a camera's given property, read on the camera")]
    public Vector2 ScreenSize
    {
        get
        {
            var s = Runtime.Current.Input.ScreenSize;
            return new Vector2(MathF.Max(s.X, 1f), MathF.Max(s.Y, 1f));
        }
    }

    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.X / s.Y;
        }
    }

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookToLeftHanded(Transform.Position, Transform.Forward, Transform.Up);

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathEx.Deg2Rad, Aspect, near, MathF.Max(far, near + 1e-3f));

    private float TanHalf => MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);

    /// <summary>The ray from the near plane through a screen pixel (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPixel)
    {
        var s = ScreenSize;
        return ViewportPointToRay(new Vector3(screenPixel.X / s.X, screenPixel.Y / s.Y, 0f));
    }

    /// <summary>The ray through a viewport point (0,0 lower left, 1,1 upper right).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float t = TanHalf;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * near, direction);
    }

    /// <summary>Screen pixel of a world point; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = ScreenSize;
        return new Vector3(v.X * s.X, v.Y * s.Y, v.Z);
    }

    /// <summary>Viewport point of a world point (0..1 across the view); z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = z < 0 ? -1e-6f : 1e-6f;
        float t = TanHalf;
        float x = local.X / (z * t * Aspect);
        float y = local.Y / (z * t);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    /// <summary>The world point at a screen pixel and a distance (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = ScreenSize;
        float t = TanHalf;
        var local = new Vector3((screen.X / s.X * 2f - 1f) * t * Aspect * screen.Z, (screen.Y / s.Y * 2f - 1f) * t * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
