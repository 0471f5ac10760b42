using Barkhaven.Engine;

namespace Barkhaven.Ads;

#pragma warning disable CS8981 // the panel's scene data uses this lower-case name
/// <summary>The strip of small icons of the cross-promotion panel.</summary>
public class icon : IPromoStrip
#pragma warning restore CS8981
{
    public Transform? parentIconAds;
    public Button? prefabButtonIcon;
    public List<iconAd> iconAds = [];
    public Scrollbar? horizontalScrollbarIconAds;
    /// <summary>One picture per entry by index; the scene may give some in advance.</summary>
    public List<Sprite?> images = [];
    public bool initialized;
    /// <summary>Scroll-position units per second of unscaled time.</summary>
    public float scrollSpeed = 0.1f;
    public int count;
    public GameObject? iconPanel;

    Transform? IPromoStrip.Parent => parentIconAds;
    Button? IPromoStrip.Prefab => prefabButtonIcon;
    Scrollbar? IPromoStrip.Scrollbar => horizontalScrollbarIconAds;
    List<Sprite?> IPromoStrip.Images => images;
    bool IPromoStrip.Initialized { get => initialized; set => initialized = value; }
    float IPromoStrip.ScrollSpeed => scrollSpeed;
    int IPromoStrip.Count { get => count; set => count = value; }
}
