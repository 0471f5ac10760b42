using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Lays the children of its object out in one row and slides the row by a scrollbar's value, so the
/// cross-promotion strips move as their scrollbars do. Children that leave the visible band fade out
/// and cannot be pressed, since the engine draws nothing clipped. A placeholder is shown while the
/// row is empty.
/// </summary>
public sealed class ScrollStrip : Behaviour
{
    public Scrollbar? scrollbar;
    /// <summary>The visible band; the row's own rectangle when unset.</summary>
    public UiRect? viewport;
    public GameObject? placeholder;
    /// <summary>The placeholder's text, and what it says while waiting and once nothing came.</summary>
    public Text? placeholderText;
    public string waitingText = "";
    public string emptyText = "";
    /// <summary>Whether waiting is over (the strip's source has given up or finished).</summary>
    public Func<bool>? finished;
    public float spacing = 24f;
    public float padding = 16f;

    protected override void LateUpdate()
    {
        var row = Transform;
        var view = viewport ?? GetComponent<UiRect>();
        if (view == null) return;
        float viewWidth = view.SizeDelta.X - 2f * padding;
        int count = row.ChildCount;
        placeholder?.SetActive(count == 0);
        // Nothing to scroll: no scrollbar either.
        scrollbar?.GameObject.SetActive(count > 0);
        if (count == 0)
        {
            if (placeholderText != null) placeholderText.Value = finished?.Invoke() == true ? emptyText : waitingText;
            return;
        }

        float total = -spacing;
        for (int i = 0; i < count; i++) total += Width(row.GetChild(i)) + spacing;
        float shift = MathF.Max(0f, total - viewWidth) * (scrollbar?.Value ?? 0f);

        float x = padding - shift;
        for (int i = 0; i < count; i++)
        {
            var child = row.GetChild(i);
            var rect = child.GameObject.GetComponent<UiRect>();
            if (rect == null) continue;
            float w = rect.SizeDelta.X;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.AnchoredPosition = new Vector2(x, 0f);
            Reveal(child.GameObject, Visible(x, w, padding, padding + viewWidth));
            x += w + spacing;
        }
    }

    private static float Width(Transform t) => t.GameObject.GetComponent<UiRect>()?.SizeDelta.X ?? 0f;

    /// <summary>The share of [x, x + w] inside [from, to].</summary>
    private static float Visible(float x, float w, float from, float to)
    {
        if (w <= 0f) return 0f;
        float inside = MathF.Min(x + w, to) - MathF.Max(x, from);
        return MathEx.Clamp01(inside / w);
    }

    private static void Reveal(GameObject item, float share)
    {
        // Mostly-hidden items fade fast: nothing is clipped at the band's edge.
        float alpha = MathEx.Clamp01((share - 0.4f) / 0.6f);
        alpha *= alpha;
        foreach (var g in item.GetComponentsInChildren<Graphic>(includeInactive: true))
            g.Color = g.Color.WithAlpha(alpha);
        var button = item.GetComponent<Button>();
        if (button != null) button.Interactable = share > 0.6f;
    }
}
