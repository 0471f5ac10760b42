using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>What the panel's shared code needs of a strip; each strip keeps its own field names.</summary>
internal interface IPromoStrip
{
    Transform? Parent { get; }
    Button? Prefab { get; }
    Scrollbar? Scrollbar { get; }
    List<Sprite?> Images { get; }
    bool Initialized { get; set; }
    float ScrollSpeed { get; }
    int Count { get; set; }
}
