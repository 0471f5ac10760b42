namespace Barkhaven.Engine;

/// <summary>Static view of the current runtime's text resources.</summary>
public static class Resources
{
    /// <summary>The resource of that name, or null (registered in code first, then the Resources folder).</summary>
    public static TextAsset? LoadText(string name) => Runtime.Current.App.LoadText(name);

    /// <summary>Makes a document available under a resource name for this run.</summary>
    public static void Register(string name, string text) => Runtime.Current.App.RegisterResource(name, text);
}
