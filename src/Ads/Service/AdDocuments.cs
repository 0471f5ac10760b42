using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>The ad documents shipped inside this assembly.</summary>
public static class AdDocuments
{
    /// <summary>Manifest name of Documents/fallback.xml.</summary>
    public const string FallbackResourceName = "Barkhaven.Ads.Documents.fallback.xml";

    /// <summary>
    /// Makes the fallback configuration available as the text resource named after the application, which
    /// the service reads when the network copy cannot be used. False, with a log line, when it is not embedded.
    /// </summary>
    public static bool RegisterFallback()
    {
        using var stream = typeof(AdDocuments).Assembly.GetManifestResourceStream(FallbackResourceName);
        if (stream == null)
        {
            Debug.LogError($"Fallback ad configuration {FallbackResourceName} is not embedded; none registered");
            return false;
        }
        using var reader = new StreamReader(stream);
        Resources.Register(Application.Identifier, reader.ReadToEnd());
        return true;
    }
}
