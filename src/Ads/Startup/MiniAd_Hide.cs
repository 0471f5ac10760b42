using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>Shows a mini icon's close button only once the icon has a picture.</summary>
public class MiniAd_Hide : Behaviour
{
    public GameObject? closebtn;
    /// <summary>Set by the scene; nothing reads it.</summary>
    public GameObject? MiniADPanell;

    protected override void Update() => closebtn?.SetActive(GetComponent<Image>()?.Sprite != null);

    public void HideMiniAd() => GameObject.SetActive(false);
}
