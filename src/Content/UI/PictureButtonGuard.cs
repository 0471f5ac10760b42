using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Lets a picture button be pressed only while its picture is shown. The promotion icons stay
/// invisible until their picture has arrived, and an invisible area must not catch clicks.
/// </summary>
public sealed class PictureButtonGuard : Behaviour
{
    public Button? button;
    public Image? picture;

    protected override void LateUpdate()
    {
        if (button == null) return;
        button.Interactable = picture != null && picture.IsActiveAndEnabled && picture.Sprite != null;
    }
}
