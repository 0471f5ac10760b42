using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Barkhaven.Engine;

namespace Barkhaven.Kits.Analytics;

/// <summary>
/// The analytics service: tracking starts with an account key, then named events are appended as
/// JSON lines to "analytics.jsonl" in the data folder. The key itself is never written nor kept: only
/// a short fingerprint of it (the first 8 hex digits of its SHA-256), so a log can be matched to an
/// account. A file that cannot be written costs a log line, never the game; a file past
/// <see cref="MaxFileBytes"/> is moved aside to "analytics.jsonl.1" so it cannot fill the disk.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Longer event names are cut to this many characters.</summary>
    public const int MaxNameLength = 200;

    private static readonly ConditionalWeakTable<Runtime, AnalyticsService> PerRuntime = new();
    private readonly Runtime runtime;
    private string? fingerprint;
    private bool warned;

    private AnalyticsService(Runtime runtime) { this.runtime = runtime; }

    public static AnalyticsService Instance => PerRuntime.GetValue(Runtime.Current, static rt => new AnalyticsService(rt));

    public bool IsTracking => fingerprint != null;

    /// <summary>The events logged in this run (name only), for tests and the headless host.</summary>
    public List<string> Events { get; } = new();

    public string? KeyFingerprint => fingerprint;

    public string? FilePath => runtime.Options.DataDir == null ? null : Path.Combine(runtime.Options.DataDir, FileName);

    public static string Fingerprint(string key) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..8];

    public void StartSession(string? accountKey)
    {
        if (string.IsNullOrEmpty(accountKey))
        {
            Debug.Log("Analytics: no account key; tracking stays off");
            return;
        }
        fingerprint = Fingerprint(accountKey);
        Write("session-start", null);
    }

    public void LogEvent(string? eventName)
    {
        if (fingerprint == null) return;
        if (string.IsNullOrEmpty(eventName))
        {
            Debug.Log("Analytics: event without a name ignored");
            return;
        }
        if (eventName.Length > MaxNameLength) eventName = eventName[..MaxNameLength];
        Events.Add(eventName);
        Write("event", eventName);
    }

    private void Write(string kind, string? name)
    {
        var path = FilePath;
        if (path == null) return;
        try
        {
            var line = JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["time"] = DateTimeOffset.UtcNow.ToString("o"),
                ["kind"] = kind,
                ["name"] = name,
                ["account"] = fingerprint,
            });
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
            File.AppendAllText(path, line + "\n");
            warned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // One line per run of failures: a full disk must not flood the log.
            if (!warned) Debug.Log($"Analytics: could not write {path}: {e.Message}");
            warned = true;
        }
    }
}
