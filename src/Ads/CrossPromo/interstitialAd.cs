using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>One built button of the picture strip.</summary>
public class interstitialAd
{
    /// <summary>Kept for the scene data; nothing sets or reads it.</summary>
    public string? name;
    public string? link;
    public Texture2D? image;
    public Button? assingedButton;
}
