using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>One built button of the icon strip.</summary>
public class iconAd
{
    /// <summary>Kept for the scene data; nothing sets or reads it.</summary>
    public string? name;
    public string? link;
    public Texture2D? image;
    public Sprite? sprite;
    public Button? assingedButton;
}
