namespace Barkhaven.Engine;

/// <summary>Static view of the current runtime's application services.</summary>
public static class Application
{
    private static ApplicationServices A => Runtime.Current.App;

    public static string PersistentDataPath => A.PersistentDataPath;
    public static string StreamingAssetsPath => A.StreamingAssetsPath;
    public static string Identifier => A.Identifier;
    public static string Version => A.Version;
    public static RuntimePlatform Platform => A.Platform;
    public static NetworkReachability InternetReachability => A.InternetReachability;

    public static void OpenURL(string url) => A.OpenURL(url);

    /// <summary>Lets web requests read files in <paramref name="folder"/> as they read the streaming assets.</summary>
    public static void AddPackagedFolder(string folder) => Runtime.Current.Web.AddPackagedFolder(folder);

    public static void Quit() => A.Quit();
}
