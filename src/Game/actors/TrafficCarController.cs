using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The driver of one traffic car on a rigid body with four wheel colliders. Each frame three sensor
/// rays are tried in order (front, right, left; a later one only when every earlier one saw nothing):
/// anything ahead brakes the car, and a side ray brakes it for anything but a road or grass surface.
/// Otherwise all four wheels are driven. The body is turned straight toward the current waypoint of a
/// closed loop; the wheels are never steered.
/// </summary>
public class TrafficCarController : Behaviour
{
    private const float SensorLength = 10f;

    public Transform?[] wheels = [];
    public Transform?[] tyre = [];
    public Transform?[] frdisks = [];
    public float enginePower;
    public float power;
    public float brake;
    public float steer;
    public float maxSteer = 30f;
    public float divider = 30f;
    public bool isForwardGear;
    public Vector3 CenterOfMAss;
    public int waypoint;
    public Transform?[] target = [];
    public Quaternion rotation;
    public Transform? temp;
    public float AreaforChangePAth;
    public float Rayheight;
    public float RightSensorlength;
    public float LeftSensorlength;
    public float distancrFromBody;
    public float RightAngle;
    public float LeftAngle;

    private bool apply_gas;
#pragma warning disable CS0414 // set when the car starts; the driver decides afresh every frame instead
    private bool apply_brakes;
#pragma warning restore CS0414
    private RaycastHit hit;
    private Rigidbody? body;
    private readonly WheelCollider?[] colliders = new WheelCollider?[4];
    private bool warnedNoRoute;

    /// <summary>Whether the last frame drove (true) or braked (false) (for tests).</summary>
    internal bool Drove { get; private set; }

    protected override void Start()
    {
        apply_gas = true;
        apply_brakes = false;
        body = GetComponent<Rigidbody>();
        if (body != null) body.CenterOfMass = CenterOfMAss;
        for (int n = 0; n < colliders.Length; n++) colliders[n] = GetCollider(n);
    }

    protected override void Update()
    {
        var t = Transform;
        var position = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var raised = position + Rayheight * up;

        if (Physics.Raycast(raised, forward, out hit, SensorLength))
        {
            apply_gas = false;
        }
        else
        {
            var right = t.Right;
            var origin = raised + RightSensorlength * right + distancrFromBody * forward;
            var direction = Vector3.Transform(forward, MathEx.AngleAxis(RightAngle, up));
            if (Physics.Raycast(origin, direction, out hit, SensorLength))
            {
                if (!IsRoad(hit)) apply_gas = false;
            }
            else
            {
                origin = raised - LeftSensorlength * right + distancrFromBody * forward;
                direction = Vector3.Transform(forward, MathEx.AngleAxis(-LeftAngle, up));
                if (Physics.Raycast(origin, direction, out hit, SensorLength) && !IsRoad(hit)) apply_gas = false;
            }
        }

        Drove = apply_gas;
        if (!apply_gas)
        {
            BrakesTheCAr();
        }
        else
        {
            power = 0.6f;
            CollidersPower();
            WheelRotation();
            if (target.Length > 0) temp = target[waypoint];
        }
        apply_gas = true;
        SteerTheCar();
    }

    private static bool IsRoad(in RaycastHit h)
    {
        var tag = h.Collider.GameObject.Tag;
        return tag == "Grass" || tag == "Street";
    }

    private void BrakesTheCAr()
    {
        float hold = (body?.Mass ?? 0f) * 0.5f;
        foreach (var w in colliders) if (w != null) w.MotorTorque = 0f;
        foreach (var w in colliders) if (w != null) w.BrakeTorque = hold;
    }

    private void CollidersPower()
    {
        power *= enginePower;
        foreach (var w in colliders) if (w != null) w.BrakeTorque = 0f;
        foreach (var w in colliders) if (w != null) w.MotorTorque = power;
    }

    /// <summary>Spins the visible wheels at their colliders' actual speed (rpm × 6 = degrees a second).</summary>
    private void WheelRotation()
    {
        float dt = Time.DeltaTime;
        int n = Math.Min(tyre.Length, colliders.Length);
        for (int i = 0; i < n; i++)
        {
            var w = colliders[i];
            if (w == null || tyre[i] == null) continue;
            tyre[i]!.Rotate(w.Rpm * 6f * dt, 0f, 0f);
        }
    }

    private void SteerTheCar()
    {
        int count = target.Length;
        if (count == 0)
        {
            // Without a route the car keeps its heading.
            if (!warnedNoRoute) Debug.LogWarning($"TrafficCarController on {Name}: no waypoints, driving straight on");
            warnedNoRoute = true;
            return;
        }
        if (waypoint < 0 || waypoint >= count) waypoint = 0;
        var t = Transform;
        var w = target[waypoint];
        if (w == null) return;
        var position = t.Position;
        float d = t.InverseTransformPoint(new Vector3(w.Position.X, position.Y, w.Position.Z)).Length();
        if (d < AreaforChangePAth)
        {
            if (waypoint < count) waypoint++;
            if (waypoint == count) waypoint = 0;
        }
        w = target[waypoint];
        if (w == null) return;
        var toward = w.Position - position;
        if (toward.LengthSquared() < 1e-10f) return;
        t.Rotation = MathEx.Slerp(t.Rotation, MathEx.LookRotation(toward), 2f * Time.DeltaTime);
    }

    /// <summary>The wheel collider on the object of <c>wheels[n]</c>.</summary>
    internal WheelCollider? GetCollider(int n) => n >= 0 && n < wheels.Length ? wheels[n]?.GetComponent<WheelCollider>() : null;
}
