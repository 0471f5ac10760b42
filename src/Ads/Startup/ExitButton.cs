/*
 * Ties one ButtonUp subscription to the component's enabled time, remembering the instance so that
 * disabling or destroying detaches from that same object.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Ads;

/// <summary>While enabled, any touch-kit button release leaves for the scene "StartMenu".</summary>
public class ExitButton : Behaviour
{
    private TouchKit? subscribed;

    protected override void OnEnable()
    {
        subscribed = TouchKit.Instance;
        subscribed.ButtonUp += OnButtonUp;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Reached from both OnDisable and OnDestroy; clearing the field makes the second call do
    /// nothing.
    /// </summary>
    private void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.ButtonUp -= OnButtonUp;
        subscribed = null;
    }

    private void OnButtonUp(string buttonName) => SceneManager.LoadScene("StartMenu");
}
