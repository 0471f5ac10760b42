namespace Barkhaven.Engine;

/// <summary>How a positioned source fades with the distance to the listener.</summary>
public enum AudioRolloffMode { Logarithmic, Linear, Custom }
