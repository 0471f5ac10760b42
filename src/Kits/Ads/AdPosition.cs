namespace Barkhaven.Kits.Ads;

/// <summary>Where a banner sits: 0 top-left, 1 top-centre, 2 top-right, 3 centred, 4 bottom-left, 5 bottom-centre, 6 bottom-right.</summary>
public enum AdPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    BottomLeft = 4,
    BottomCenter = 5,
    BottomRight = 6,
}
