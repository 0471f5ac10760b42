using Barkhaven.Engine;

namespace Barkhaven.Kits.Ads;

/// <summary>One of the publisher's other games, advertised by the SDK's own house ads.</summary>
public sealed record HouseAd(string Title, string Tagline, Color Colour)
{
    /// <summary>The built-in house ads; drawn, never downloaded.</summary>
    public static readonly IReadOnlyList<HouseAd> Catalogue =
    [
        new("Harbour Tug Rescue", "Tow the stranded ships home!", Color.FromHex(0x2E86AB)),
        new("Fire Crew Heroes", "Race to every blaze in town", Color.FromHex(0xD1495B)),
        new("Mountain Goat Run", "Leap the cliffs, dodge the rocks", Color.FromHex(0x6A994E)),
        new("Snow Plough Driver", "Clear the city before dawn", Color.FromHex(0x5E60CE)),
        new("Pony Stable Story", "Raise the fastest pony", Color.FromHex(0xF4A259)),
    ];
}
