using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Hides <see cref="hidden"/> whenever its own object shows. The race's win camera carries it for the dog's
/// panel: in the seconds before the success dialog the dog's camera, which carries the dialog controller,
/// is off, and a pause taken then would resume into the car's panel.
/// </summary>
public sealed class HideWhileShown : Behaviour
{
    public GameObject? hidden;

    protected override void OnEnable() => hidden?.SetActive(false);
}
