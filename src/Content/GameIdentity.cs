using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The game's names, which the engine takes from its host: the title of the window and the console,
/// the folder name of its settings, data and logs, and the package id that names the packaged
/// documents shipped here (StreamingAssets/PACKAGE.xml).
/// </summary>
public static class GameIdentity
{
    public const string Title = "Barkhaven";
    public const string FolderName = "barkhaven";
    public const string PackageId = "com.barkhaven.policedog";

    public static AppIdentity Create(string version, string storeHost) =>
        new(Title, FolderName, PackageId, version, $"{Title}/{version}", storeHost) { IconPng = Icon() };

    /// <summary>The paw icon the executable and the macOS bundle carry too, embedded as a PNG.</summary>
    internal static byte[]? Icon()
    {
        using var stream = typeof(GameIdentity).Assembly.GetManifestResourceStream("Icon.barkhaven.png");
        if (stream == null) return null;
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }
}
