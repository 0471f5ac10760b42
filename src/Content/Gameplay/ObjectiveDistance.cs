using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>
/// The HUD's mission name with the distance to what the player is after: the quarry while the dog's
/// pointer shows, the next checkpoint while the vehicle's arrow does. Only words on the HUD; it adds
/// and changes no rule.
/// </summary>
public sealed class ObjectiveDistance : Behaviour
{
    public Text? text;
    public string title = "";
    public GameObject? quarryPointer;
    public DirectionalArroww? checkpointArrow;

    private Transform? quarry;
    private float lookedAt = float.NegativeInfinity;

    /// <summary>Metres along the ground between two points.</summary>
    public static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    protected override void LateUpdate()
    {
        if (text == null) return;
        Transform? from = null, to = null;
        if (checkpointArrow is { IsActiveAndEnabled: true, target: { IsDestroyed: false } } arrow)
        {
            from = arrow.Transform;
            to = arrow.target;
        }
        else if (quarryPointer is { ActiveInHierarchy: true } pointer)
        {
            // The quarry may change (a mission's second runner): looked up again now and then.
            if (quarry == null || quarry.IsDestroyed || Time.UnscaledTime - lookedAt > 1f)
            {
                quarry = GameObject.FindWithTag(Tags.Enemy)?.Transform;
                lookedAt = Time.UnscaledTime;
            }
            from = pointer.Transform;
            to = quarry;
        }
        var value = from != null && to != null && !to.IsDestroyed
            ? $"{title}  ·  {Ground(from.Position, to.Position):0} m"
            : title;
        if (text.Value != value) text.Value = value;
    }
}
