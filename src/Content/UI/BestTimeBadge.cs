using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>A mission card's mark once the mission was won: its best winning time on a green pill.</summary>
public sealed class BestTimeBadge : Behaviour
{
    public int mission;
    public GameObject? badge;
    public Text? text;

    protected override void OnEnable() => Show();

    protected override void Start() => Show();

    private void Show()
    {
        var best = Progression.BestTime(mission);
        badge?.SetActive(best != null);
        if (best is { } t && text != null)
        {
            int s = (int)MathF.Ceiling(t);
            text.Value = $"{s / 60}:{s % 60:00}";
        }
    }
}
