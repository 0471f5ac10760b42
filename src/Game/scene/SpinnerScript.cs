using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>A loading spinner: a radial fill that goes round once every <see cref="time"/> seconds.</summary>
public class SpinnerScript : Behaviour
{
    public Image? circularSilder;
    public float time;

    protected override void Start()
    {
        // A loading screen may appear while the game is paused; it must run.
        Time.TimeScale = 1f;
        if (circularSilder != null) circularSilder.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (circularSilder == null) return;
        circularSilder.FillAmount += Time.DeltaTime / time;
        if (circularSilder.FillAmount >= 1f) circularSilder.FillAmount = 0f;
    }
}
