namespace Barkhaven.Content;

/// <summary>The tags the behaviours compare against, exactly as they spell them.</summary>
public static class Tags
{
    public const string Enemy = "Enemy";
    public const string Food = "Food";
    /// <summary>A ramp the runners jump.</summary>
    public const string JumpMax = "jumpmax";
    /// <summary>The gameplay scene's user-interface camera; the music object follows it.</summary>
    public const string NguiCam = "nguiCam";
    public const string Player = "Player";
    public const string Arrow = "arrow";
    public const string Grass = "Grass";
    public const string Street = "Street";
    public const string MainCamera = "MainCamera";

    public static IReadOnlyList<string> All { get; } = [Enemy, Food, JumpMax, NguiCam, Player, Arrow, Grass, Street, MainCamera];
}
