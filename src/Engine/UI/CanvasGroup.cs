namespace Barkhaven.Engine;

/// <summary>
/// Fades every widget below its object together. It changes only how they are drawn: a faded control
/// still takes the pointer and touches. A control shown pressed by its key (<see cref="Selectable.HeldByKey"/>)
/// is drawn at least at <see cref="LitAlpha"/>, so a key lights its on-screen twin through the fade.
/// </summary>
public sealed class CanvasGroup : Component
{
    public const float LitAlpha = 0.85f;

    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The alpha a graphic is drawn with: the product of its groups', lifted for a key-lit control.</summary>
    internal static float AlphaFor(GameObject go)
    {
        float a = 1f;
        bool lit = false;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.GetComponent<Selectable>() is { HeldByKey: true }) lit = true;
            if (o.GetComponent<CanvasGroup>() is { } g) a *= g.alpha;
        }
        return lit ? MathF.Max(a, LitAlpha) : a;
    }
}
