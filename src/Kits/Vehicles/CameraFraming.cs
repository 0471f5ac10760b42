namespace Barkhaven.Kits.Vehicles;

/// <summary>
/// How a <see cref="VehicleCamera"/> frames the vehicle this sits on, in place of the camera's own
/// distances: a tall vehicle needs the camera higher and further back to see the road over it.
/// </summary>
public class CameraFraming : Engine.Component
{
    public float Distance = 7f;
    public float Height = 3f;
    public float LookHeight = 1f;

    /// <summary>How far ahead of the vehicle, along its heading, the camera looks.</summary>
    public float LookAhead;
}
