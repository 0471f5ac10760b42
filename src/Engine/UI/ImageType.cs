namespace Barkhaven.Engine;

/// <summary>How an image covers its rectangle: stretched, nine-sliced, or partly filled.</summary>
public enum ImageType { Simple, Sliced, Filled }
