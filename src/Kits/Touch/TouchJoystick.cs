using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Kits.Touch;

/// <summary>
/// A named on-screen joystick (its object's name) at the lower left. Its axis comes from a drag of the
/// pointer or a touch inside its area, from the keyboard (W A S D, arrows) or from a host-set axis
/// (gamepad, input scripts). While activated it moves its target forward by y × <see cref="ForwardSpeed"/>
/// and turns it by x × <see cref="TurnSpeed"/> degrees per second, and reports every off-centre frame.
/// </summary>
public class TouchJoystick : Behaviour
{
    /// <summary>The activation flag: when off the joystick neither moves its target nor reports.</summary>
    public bool IsActivated = true;

    public Transform? MoveTarget;
    public float ForwardSpeed = 8f;
    public float TurnSpeed = 90f;

    /// <summary>Centre of the stick in reference-canvas pixels (1280 × 720, origin lower left).</summary>
    public Vector2 CanvasCentre = new(170, 170);

    /// <summary>Radius of the stick's area in reference-canvas pixels.</summary>
    public float CanvasRadius = 110f;

    private bool dragging;
    private bool wasMoving;

    /// <summary>The axis of this frame.</summary>
    public Vector2 Axis { get; private set; }

    /// <summary>Overrides the axis (input scripts, the autoplay bot) until set to null.</summary>
    public Vector2? ScriptedAxis { get; set; }

    protected override void Update()
    {
        Axis = ReadAxis();
        if (!IsActivated)
        {
            wasMoving = false;
            return;
        }
        var kit = TouchKit.Instance;
        if (Axis != Vector2.Zero)
        {
            if (MoveTarget != null)
            {
                float dt = Time.DeltaTime;
                MoveTarget.Rotate(0f, Axis.X * TurnSpeed * dt, 0f);
                var motion = MoveTarget.Forward * (Axis.Y * ForwardSpeed * dt);
                var controller = MoveTarget.GameObject.GetComponent<CharacterController>();
                if (controller != null && controller.Enabled) controller.Move(motion + new Vector3(0, -0.5f * dt, 0));
                else MoveTarget.Position += motion;
            }
            wasMoving = true;
            kit.RaiseMove(new MovingJoystick(GameObject.Name, Axis));
        }
        else if (wasMoving)
        {
            wasMoving = false;
            kit.RaiseMoveEnd(new MovingJoystick(GameObject.Name, Vector2.Zero));
        }
    }

    private Vector2 ReadAxis()
    {
        if (ScriptedAxis is { } scripted) return Clamp(scripted);
        var input = Runtime.Current.Input;
        var pointer = PointerAxis(input);
        if (pointer is { } p) return p;
        float x = input.GetAxis("Horizontal");
        float y = input.GetAxis("Vertical");
        return Clamp(new Vector2(x, y));
    }

    /// <summary>A drag that began inside the stick's area steers until the button is released.</summary>
    private Vector2? PointerAxis(InputState input)
    {
        var screen = input.ScreenSize;
        float scale = MathF.Min(screen.X / 1280f, screen.Y / 720f);
        var centre = CanvasCentre * scale;
        float radius = CanvasRadius * scale;
        Vector2? held = null;
        foreach (var t in input.Touches)
            if (t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled && Vector2.Distance(t.Position, centre) <= radius * 1.5f)
                held = t.Position;
        if (held == null)
        {
            if (input.GetMouseButtonDown(0) && Vector2.Distance(input.PointerPosition, centre) <= radius) dragging = true;
            if (!input.GetMouseButton(0)) dragging = false;
            if (dragging) held = input.PointerPosition;
        }
        if (held is not { } h) return null;
        return Clamp((h - centre) / radius);
    }

    private static Vector2 Clamp(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) return Vector2.Zero;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}
