using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// A top-down strategy camera: the keyboard axes (or the pointer against a screen edge) pan its goal,
/// the scroll wheel raises and lowers it, box limits hold it, and the camera glides a fixed share of
/// the way toward the goal each frame.
/// </summary>
public class RTSCamera : Behaviour
{
    public float scrollZone = 30f;
    public float sensitivity = 120f;
    public float smoothFactor = 0.2f;
    public Vector2 moveLimitsX;
    public Vector2 scrollLimitsY;
    public Vector2 moveLimitsZ;
    public bool useCursor;

    private Vector3 desiredPosition;
    private Vector3 currentPosition;

    internal Vector3 DesiredPosition => desiredPosition;

    protected override void Start()
    {
        desiredPosition = Transform.Position;
    }

    protected override void LateUpdate()
    {
        float s = sensitivity * Time.DeltaTime;
        if (useCursor)
        {
            currentPosition = Vector3.Zero;
            var p = Input.MousePosition;
            float w = Screen.Width, h = Screen.Height;
            if (p.X < scrollZone) currentPosition.X = -s;
            else if (p.X > w - scrollZone) currentPosition.X = s;
            if (p.Y < scrollZone) currentPosition.Z = -s;
            else if (p.Y > h - scrollZone) currentPosition.Z = s;
        }
        else
        {
            currentPosition.X = Input.GetAxis("Horizontal") * s;
            currentPosition.Z = Input.GetAxis("Vertical") * s;
        }
        // Scrolling forward lowers the camera.
        currentPosition.Y = -(Input.GetAxis("Mouse ScrollWheel") * s);

        desiredPosition += currentPosition;
        desiredPosition.X = MathEx.Clamp(desiredPosition.X, moveLimitsX.X, moveLimitsX.Y);
        desiredPosition.Y = MathEx.Clamp(desiredPosition.Y, scrollLimitsY.X, scrollLimitsY.Y);
        desiredPosition.Z = MathEx.Clamp(desiredPosition.Z, moveLimitsZ.X, moveLimitsZ.Y);

        // A fixed share per frame, not per second.
        Transform.Position = MathEx.Lerp(Transform.Position, desiredPosition, smoothFactor);
    }
}
