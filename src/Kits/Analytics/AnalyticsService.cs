using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Barkhaven.Engine;

namespace Barkhaven.Kits.Analytics;

/// <summary>
/// The analytics service: tracking starts with an account key, then named events are appended as
/// JSON lines to "analytics.jsonl" in the data folder. The key itself is never written: only a short
/// fingerprint of it (the first 8 hex digits of its SHA-256), so a log can be matched to an account.
/// </summary>
public sealed class AnalyticsService
{
    private static readonly ConditionalWeakTable<Runtime, AnalyticsService> PerRuntime = new();
    private readonly Runtime runtime;
    private string? fingerprint;

    private AnalyticsService(Runtime runtime) { this.runtime = runtime; }

    public static AnalyticsService Instance => PerRuntime.GetValue(Runtime.Current, static rt => new AnalyticsService(rt));

    public bool IsTracking => fingerprint != null;

    /// <summary>The events logged in this run (name only), for tests and the headless host.</summary>
    public List<string> Events { get; } = new();

    public string? KeyFingerprint => fingerprint;

    public string? FilePath => runtime.Options.DataDir == null ? null : Path.Combine(runtime.Options.DataDir, "analytics.jsonl");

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

    public void LogEvent(string eventName)
    {
        if (fingerprint == null) return;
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
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Analytics: could not write {path}: {e.Message}");
        }
    }
}
