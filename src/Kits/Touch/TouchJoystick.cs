using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.UI;

namespace Barkhaven.Kits.Touch;

/// <summary>
/// A named on-screen joystick (its object's name) at the lower left, drawn as a base and a knob image.
/// Its axis comes from a drag of the mouse or a touch that began on the base, from the keyboard
/// (W A S D, arrows) or from a host-set axis (the engine's "Horizontal"/"Vertical" carry the gamepad),
/// or from <see cref="ScriptedAxis"/>. While activated it moves its target forward by y ×
/// <see cref="ForwardSpeed"/> and turns it by x × <see cref="TurnSpeed"/> degrees per second (through
/// the target's character controller when it has one, so it stays on the ground), raises a move event
/// in every frame the stick is off centre and one move-end when it comes back. Deactivated it does
/// neither.
/// </summary>
public class TouchJoystick : Behaviour
{
    /// <summary>The activation flag: when off the joystick neither moves its target nor reports.</summary>
    public bool IsActivated = true;

    public Transform? MoveTarget;
    public float ForwardSpeed = 8f;
    public float TurnSpeed = 90f;

    /// <summary>Axis lengths below this count as centred (a resting thumb, gamepad drift).</summary>
    public float DeadZone = 0.05f;

    /// <summary>Centre of the stick in reference-canvas units (1280 × 720, origin lower left).</summary>
    public Vector2 CanvasCentre = new(170, 170);

    /// <summary>Radius of the stick's base in reference-canvas units.</summary>
    public float CanvasRadius = 110f;

    private bool mouseDrag;
    private int finger = -1;
    private bool wasMoving;

    /// <summary>The axis of this frame (x turn, y forward), each in [−1, 1].</summary>
    public Vector2 Axis { get; private set; }

    /// <summary>Overrides the axis (input scripts, the autoplay bot) until set to null.</summary>
    public Vector2? ScriptedAxis { get; set; }

    /// <summary>The stick's base widget.</summary>
    public Image? Base { get; private set; }

    /// <summary>The knob widget; it sits at axis × radius from the base's centre.</summary>
    public Image? Knob { get; private set; }

    protected override void Awake()
    {
        var parent = KitWidgets.CanvasFor(GameObject, "JoystickCanvas", 10);
        (Base, Knob) = KitLook.Current.Joystick(parent);
        Knob.RaycastTarget = false;
        TouchControlsFade.Attach(Base.GameObject);
        Layout();
    }

    protected override void OnDisable()
    {
        // A hidden stick lets go; showing it again starts from the centre without a stale move-end.
        mouseDrag = false;
        finger = -1;
        wasMoving = false;
        Axis = Vector2.Zero;
        Layout();
    }

    protected override void Update()
    {
        var axis = ReadAxis();
        Axis = IsActivated ? axis : Vector2.Zero;
        Layout();
        if (!IsActivated)
        {
            wasMoving = false;
            return;
        }
        MoveTheTarget();
        var kit = TouchKit.Instance;
        if (Axis != Vector2.Zero)
        {
            wasMoving = true;
            kit.RaiseMove(new MovingJoystick(GameObject.Name, Axis));
        }
        else if (wasMoving)
        {
            wasMoving = false;
            kit.RaiseMoveEnd(new MovingJoystick(GameObject.Name, Vector2.Zero));
        }
    }

    private void MoveTheTarget()
    {
        if (MoveTarget == null || MoveTarget.IsDestroyed || Axis == Vector2.Zero) return;
        float dt = Time.DeltaTime;
        if (Axis.X != 0f) MoveTarget.Rotate(Vector3.UnitY, Axis.X * TurnSpeed * dt, Space.World);
        var velocity = MoveTarget.Forward * (Axis.Y * ForwardSpeed);
        var controller = MoveTarget.GameObject.GetComponent<CharacterController>();
        // Through the controller the dog follows the ground and stops at walls; at rest the stick leaves it alone.
        if (controller != null && controller.Enabled) controller.SimpleMove(velocity);
        else MoveTarget.Position += velocity * dt;
    }

    private void Layout()
    {
        if (Base == null || Knob == null) return;
        float r = MathF.Max(CanvasRadius, 1f);
        var rect = Base.Rect!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = CanvasCentre;
        rect.SizeDelta = new Vector2(2 * r, 2 * r);
        var knob = Knob.Rect!;
        knob.SizeDelta = new Vector2(0.9f * r, 0.9f * r);
        knob.AnchoredPosition = Axis * r;
    }

    private Vector2 ReadAxis()
    {
        if (ScriptedAxis is { } scripted) return Clamp(scripted);
        var input = Runtime.Current.Input;
        if (PointerAxis(input) is { } pointer) return pointer;
        return Clamp(new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical")));
    }

    /// <summary>A touch or mouse press that began on the base steers until it is lifted, wherever it goes.</summary>
    private Vector2? PointerAxis(InputState input)
    {
        var (centre, radius) = ScreenCircle();
        Vector2? held = null;
        int tracked = finger;
        finger = -1;
        foreach (var t in input.Touches)
        {
            if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled) continue;
            bool mine = tracked >= 0 ? t.FingerId == tracked : Vector2.Distance(t.Position, centre) <= radius;
            if (!mine) continue;
            finger = t.FingerId;
            held = t.Position;
            break;
        }
        if (held == null)
        {
            if (input.GetMouseButtonDown(0) && Vector2.Distance(input.PointerPosition, centre) <= radius) mouseDrag = true;
            if (!input.GetMouseButton(0)) mouseDrag = false;
            if (mouseDrag) held = input.PointerPosition;
        }
        if (held is not { } h) return null;
        return Clamp((h - centre) / radius);
    }

    private (Vector2 centre, float radius) ScreenCircle()
    {
        if (Base != null && Base.IsActiveAndEnabled)
        {
            var r = Base.GetScreenRect();
            return (r.Center, MathF.Max(r.Width / 2f, 1f));
        }
        float k = Runtime.Current.UI.ScaleFactor;
        return (CanvasCentre * k, MathF.Max(CanvasRadius * k, 1f));
    }

    private Vector2 Clamp(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        float len = v.Length();
        if (len < DeadZone) return Vector2.Zero;
        return len > 1f ? v / len : v;
    }
}
