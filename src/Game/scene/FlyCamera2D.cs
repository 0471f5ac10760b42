using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// A side-on camera that moves in its x/y plane with the keyboard axes, faster with left Shift and
/// slower with left Control, within limits and at a fixed offset from the tracked position.
/// </summary>
public class FlyCamera2D : Behaviour
{
    public float sensitivity = 90f;
    public float normalMoveSpeed = 10f;
    public float slowMoveSpeed = 0.25f;
    public float fastMoveSpeed = 3f;
    public Vector3 offset;
    public Vector2 moveLimitsX;
    public Vector2 moveLimitsY;

    private Vector3 position;

    protected override void Start()
    {
        position = Transform.Position;
    }

    protected override void LateUpdate()
    {
        float f = normalMoveSpeed;
        if (Input.GetKey(KeyCode.LeftShift)) f *= fastMoveSpeed;
        else if (Input.GetKey(KeyCode.LeftControl)) f *= slowMoveSpeed;

        float dt = Time.DeltaTime;
        position.X += f * Input.GetAxis("Horizontal") * dt;
        position.Y += f * Input.GetAxis("Vertical") * dt;
        position.X = MathEx.Clamp(position.X, moveLimitsX.X, moveLimitsX.Y);
        position.Y = MathEx.Clamp(position.Y, moveLimitsY.X, moveLimitsY.Y);
        Transform.Position = position + offset;
    }
}
