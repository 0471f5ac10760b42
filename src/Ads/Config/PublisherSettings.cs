using System.Reflection;
using System.Text.Json;

namespace Barkhaven.Ads;

/// <summary>
/// What a publisher can change without a rebuild: the pass phrase of the packaged configuration, the
/// folder it lives in and the servers' addresses. Defaults come from the build (assembly metadata set in
/// Directory.Build.props); a "publisher.json" in the configuration folder or beside the executable
/// overrides any of them. The pass phrase is never logged.
/// </summary>
public sealed class PublisherSettings
{
    private static PublisherSettings? current;

    /// <summary>The settings in force; loaded on first use.</summary>
    public static PublisherSettings Current
    {
        get => current ??= Load(null);
        set => current = value;
    }

    public string ConfigPassPhrase { get; init; } = BuildValue("ConfigPassPhrase", "");

    public string ConfigFolder { get; init; } = BuildValue("ConfigFolder", "");

    public string ConfigServerUrl { get; init; } = BuildValue("ConfigServerUrl", "https://config.barkhaven.example/ads/");

    public string CrossPromoUrl { get; init; } = BuildValue("CrossPromoUrl", "https://promo.barkhaven.example/cp_ads/cpadspath.json?dl=1");

    public string PromoIconServer { get; init; } = BuildValue("PromoIconServer", "https://icons.barkhaven.example");

    public string StoreHost { get; init; } = BuildValue("StoreHost", "play.barkhaven.example");

    /// <summary>The publisher's name as the store's search knows it.</summary>
    public string PublisherName { get; init; } = BuildValue("PublisherName", "Barkhaven Games");

    public string FeedbackAddress { get; init; } = BuildValue("FeedbackAddress", "feedback@barkhaven.example");

    public string PrivacyPolicyUrl { get; init; } = BuildValue("PrivacyPolicyUrl", "https://www.barkhaven.example/privacy");

    public string PublisherStorePage { get; init; } = BuildValue("PublisherStorePage", "https://play.barkhaven.example/store/apps/developer?id=Barkhaven+Games");

    private static string BuildValue(string key, string fallback)
    {
        foreach (var a in typeof(PublisherSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == "Publisher." + key && !string.IsNullOrEmpty(a.Value)) return a.Value;
        return fallback;
    }

    /// <summary>Reads overrides from the first "publisher.json" found; a broken file is logged and ignored.</summary>
    public static PublisherSettings Load(string? configDir, Action<string>? log = null)
    {
        var candidates = new List<string>();
        if (configDir != null) candidates.Add(Path.Combine(configDir, "publisher.json"));
        candidates.Add(Path.Combine(AppContext.BaseDirectory, "publisher.json"));
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            try
            {
                var parsed = JsonSerializer.Deserialize<PublisherSettings>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
                if (parsed != null) return parsed;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log?.Invoke($"Publisher settings {path} ignored: {e.Message}");
            }
        }
        return new PublisherSettings();
    }
}
