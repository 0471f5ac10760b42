using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// A pointer-look camera: the pointer turns it (yaw and pitch, each optionally limited), and holding
/// "Fire1" jumps it to the object under the pointer (or under a fixed screen point) plus an offset.
/// It runs after every Update so that it sees the frame's final positions.
/// </summary>
public class MTPCamera : Behaviour
{
    public float sensitivity = 120f;
    public Vector3 offset;
    public Vector2 rotationLimitsX;
    public Vector2 rotationLimitsY;
    public bool limitXRotation;
    public bool limitYRotation;
    public bool useMousePosition;

    private Vector2 cameraRotation;

    internal Vector2 CameraRotation => cameraRotation;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (Input.GetButton("Fire1")) JumpToPicked();

        cameraRotation.X += Input.GetAxis("Mouse X") * sensitivity * dt;
        // Pointer up looks up.
        cameraRotation.Y -= Input.GetAxis("Mouse Y") * sensitivity * dt;
        if (limitXRotation) cameraRotation.X = MathEx.Clamp(cameraRotation.X, rotationLimitsX.X, rotationLimitsX.Y);
        if (limitYRotation) cameraRotation.Y = MathEx.Clamp(cameraRotation.Y, rotationLimitsY.X, rotationLimitsY.Y);
        Transform.Rotation = MathEx.Euler(cameraRotation.Y, cameraRotation.X, 0f);
    }

    private void JumpToPicked()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var pointer = Input.MousePosition;
        // The fixed point is half a pixel in from the lower-left corner.
        var screen = useMousePosition ? new Vector3(pointer.X, pointer.Y, 0f) : new Vector3(0.5f, 0.5f, 0f);
        if (Physics.Raycast(cam.ScreenPointToRay(screen), out var hit))
            Transform.Position = hit.Transform.Position + offset;
    }
}
