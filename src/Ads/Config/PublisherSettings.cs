using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>
/// What a publisher can change without a rebuild: the pass phrase of the packaged configuration, the
/// folder it lives in, the servers' addresses, the store host and the feedback address. Defaults come
/// from the build (assembly metadata set in Directory.Build.props); a "publisher.json" in the
/// configuration folder, else one beside the executable, overrides any of them. A file that cannot
/// be read, a value of the wrong type, a null or a value that is not what its setting needs gets one
/// line, and the default stands for it. The pass phrase is never logged.
/// </summary>
public sealed record PublisherSettings
{
    public const string FileName = "publisher.json";

    /// <summary>Larger files are refused unread: a dozen short settings need a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Longest value accepted for any setting.</summary>
    public const int MaxValueLength = 2048;

    private static readonly ConditionalWeakTable<Runtime, PublisherSettings> PerRuntime = new();
    private static PublisherSettings? pinned;
    private static PublisherSettings? outsideRuntime;

    /// <summary>
    /// The settings in force: those set here (tests; until the next run starts), else the current
    /// runtime's (read from its configuration folder on first use), else, before any runtime, the
    /// copy beside the executable or the build's defaults.
    /// </summary>
    public static PublisherSettings Current
    {
        get
        {
            if (pinned != null) return pinned;
            if (Runtime.HasCurrent) return PerRuntime.GetValue(Runtime.Current, static rt => LoadFor(rt));
            return outsideRuntime ??= Load(null); // no runtime yet: no configuration folder and no log
        }
        set => pinned = value;
    }

    /// <summary>The settings set through <see cref="Current"/>, or null when the runtime's are in force.</summary>
    internal static PublisherSettings? Pinned
    {
        get => pinned;
        set => pinned = value;
    }

    /// <summary>
    /// Reads the settings for the current runtime when a run of the game starts, and hands the store
    /// host to the runtime's links.
    /// </summary>
    public static void StartRun()
    {
        pinned = null;
        outsideRuntime = null;
        if (!Runtime.HasCurrent) return;
        var rt = Runtime.Current;
        rt.App.StoreHost = Current.StoreHost;
    }

    private static PublisherSettings LoadFor(Runtime rt) => Load(rt.Options.ConfigDir, rt.Log.Write);

    public string ConfigPassPhrase { get; init; } = BuildValue("ConfigPassPhrase", "");

    public string ConfigFolder { get; init; } = BuildValue("ConfigFolder", "");

    public string CrossPromoUrl { get; init; } = BuildValue("CrossPromoUrl", "https://promo.barkhaven.example/cp_ads/cpadspath.json?dl=1");

    public string PromoIconServer { get; init; } = BuildValue("PromoIconServer", "https://icons.barkhaven.example");

    /// <summary>The host of the store's web pages that market:// links become.</summary>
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

    private enum Need { Text, WebAddress, HostName, MailAddress }

    // Each setting, what its value must be, and how an accepted value is put in.
    private static readonly (string Name, Need Need, Func<PublisherSettings, string, PublisherSettings> Set)[] Settings =
    [
        (nameof(ConfigPassPhrase), Need.Text, (s, v) => s with { ConfigPassPhrase = v }),
        (nameof(ConfigFolder), Need.Text, (s, v) => s with { ConfigFolder = v }),
        (nameof(CrossPromoUrl), Need.WebAddress, (s, v) => s with { CrossPromoUrl = v }),
        (nameof(PromoIconServer), Need.WebAddress, (s, v) => s with { PromoIconServer = v }),
        (nameof(StoreHost), Need.HostName, (s, v) => s with { StoreHost = v }),
        (nameof(PublisherName), Need.Text, (s, v) => s with { PublisherName = v }),
        (nameof(FeedbackAddress), Need.MailAddress, (s, v) => s with { FeedbackAddress = v }),
        (nameof(PrivacyPolicyUrl), Need.WebAddress, (s, v) => s with { PrivacyPolicyUrl = v }),
        (nameof(PublisherStorePage), Need.WebAddress, (s, v) => s with { PublisherStorePage = v }),
    ];

    /// <summary>
    /// Reads the first "publisher.json" there is, in <paramref name="configDir"/> and then beside the
    /// executable. A file that cannot be used at all gets one line and the next place is tried; a file
    /// with some values that cannot be used gets one line naming them and keeps the rest.
    /// </summary>
    public static PublisherSettings Load(string? configDir, Action<string>? log = null, string? besideExecutable = null)
    {
        var candidates = new List<string>();
        if (configDir != null) candidates.Add(Path.Combine(configDir, FileName));
        candidates.Add(Path.Combine(besideExecutable ?? AppContext.BaseDirectory, FileName));
        foreach (var path in candidates)
        {
            if (!File.Exists(path) && !Directory.Exists(path)) continue;
            if (Read(path, log) is { } read) return read;
        }
        return new PublisherSettings();
    }

    private static PublisherSettings? Read(string path, Action<string>? log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(LimitedFile.ReadAllText(path, MaxFileBytes),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Publisher settings {path} ignored: {Plain(e.Message)}");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Invoke($"Publisher settings {path} ignored: not a JSON object");
                return null;
            }
            var settings = new PublisherSettings();
            var problems = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                int i = Array.FindIndex(Settings, s => string.Equals(s.Name, p.Name, StringComparison.OrdinalIgnoreCase));
                if (i < 0)
                {
                    problems.Add($"'{Plain(p.Name)}' is not a setting");
                    continue;
                }
                var (name, need, set) = Settings[i];
                if (Refusal(p.Value, need) is { } refusal) problems.Add($"'{name}' {refusal}");
                else settings = set(settings, p.Value.GetString()!);
            }
            log?.Invoke(problems.Count == 0
                ? $"Publisher settings read from {path}"
                : $"Publisher settings {path}: {string.Join(", ", problems)}; the defaults stand for those");
            return settings;
        }
    }

    private static string? Refusal(JsonElement value, Need need)
    {
        if (value.ValueKind == JsonValueKind.Null) return "is null";
        if (value.ValueKind != JsonValueKind.String) return $"is not a string but {value.ValueKind.ToString().ToLowerInvariant()}";
        var text = value.GetString()!;
        if (text.Length > MaxValueLength) return $"is longer than {MaxValueLength} characters";
        if (text.Any(char.IsControl)) return "holds control characters";
        return need switch
        {
            Need.WebAddress when !(Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
                && uri.UserInfo.Length == 0 && uri.Host.Length > 0) => "is not an http or https address",
            Need.HostName when Uri.CheckHostName(text) == UriHostNameType.Unknown => "is not a host name",
            Need.MailAddress when !IsMailAddress(text) => "is not a mail address",
            _ => null,
        };
    }

    private static bool IsMailAddress(string text)
    {
        int at = text.IndexOf('@');
        return at > 0 && at == text.LastIndexOf('@') && at < text.Length - 1
            && Uri.CheckHostName(text[(at + 1)..]) == UriHostNameType.Dns
            && text.IndexOfAny([' ', '?', '&', '#', '/', ':', ',', ';', '<', '>', '"', '\\']) < 0;
    }

    // A parser's message may quote the file; nothing of it may reach the log unescaped.
    private static string Plain(string text)
    {
        var s = text.Length > 200 ? text[..200] + "…" : text;
        return string.Concat(s.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
    }
}
