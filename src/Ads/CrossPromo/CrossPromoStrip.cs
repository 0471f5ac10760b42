namespace Barkhaven.Ads;

/// <summary>The two strips of the cross-promotion panel, each built by its own routine.</summary>
public enum CrossPromoStrip
{
    /// <summary>The small icons ("buttons"); this routine also reads "EXIT".</summary>
    Icons,
    /// <summary>The large pictures ("interstitial").</summary>
    Pictures,
}
