namespace Barkhaven.Engine;

/// <summary>
/// Who the game is, given to the runtime by the executable: the engine itself names no game.
/// <see cref="Title"/> starts the console lines and names the window; <see cref="FolderName"/> names the
/// settings, data and log folders and the log file; <see cref="PackageId"/> is the application
/// identifier (it names the packaged documents); <see cref="UserAgent"/> goes with every web request;
/// market:// links become pages on <see cref="StoreHost"/>; <see cref="IconPng"/>, when given, is the
/// window's icon.
/// </summary>
public sealed record AppIdentity(string Title, string FolderName, string PackageId, string Version, string UserAgent, string StoreHost)
{
    /// <summary>A PNG picture for the window's icon, or null for the desktop's default.</summary>
    public byte[]? IconPng { get; init; }

    /// <summary>What a runtime uses when it is given no identity (tests, tools).</summary>
    public static AppIdentity Unnamed { get; } = new("Game", "game", "app.unnamed", "1.0", "Game/1.0", "store.invalid");
}
