using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Presses its pause button when the window goes to the background, as the pause key would, so the
/// player comes back to the pause dialog with Resume in focus. Only while the button is shown and in
/// reach: over a dialog, an ad or a briefing the host stands the game still instead.
/// </summary>
public sealed class PauseWhenAway : Behaviour
{
    public Button? button;

    private Func<bool>? pause;

    protected override void OnEnable()
    {
        pause ??= Pause;
        Runtime.Current.App.AddBackgroundPause(pause);
    }

    protected override void OnDisable()
    {
        if (pause != null && Runtime.HasCurrent) Runtime.Current.App.RemoveBackgroundPause(pause);
    }

    private bool Pause()
    {
        if (button == null || button.IsDestroyed || !Runtime.Current.UI.IsReachable(button)) return false;
        Debug.Log("Pause: the window went to the background");
        button.Press();
        return true;
    }
}
