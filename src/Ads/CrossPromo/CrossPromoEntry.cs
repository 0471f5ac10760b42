namespace Barkhaven.Ads;

/// <summary>One promoted game of the cross-promotion document; a key that is absent or not a string is null.</summary>
public sealed record CrossPromoEntry(string? Image, string? FileName, string? Link);
