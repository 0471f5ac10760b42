using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Flashes a police car's roof lamps ("LightRed", "LightBlue") in turn. It runs on real time, so the
/// lights keep flashing through slow motion and pauses.
/// </summary>
public sealed class SirenFlasher : Behaviour
{
    public float period = 0.5f;

    private GameObject? red;
    private GameObject? blue;

    protected override void Start()
    {
        red = Find(Transform, PoliceCarModel.LightRed);
        blue = Find(Transform, PoliceCarModel.LightBlue);
    }

    protected override void Update()
    {
        bool first = (Time.UnscaledTime / MathF.Max(period, 0.05f)) % 2f < 1f;
        red?.SetActive(first);
        blue?.SetActive(!first);
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
