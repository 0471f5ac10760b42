namespace Barkhaven.Engine;

/// <summary>How a runtime is set up. Every path may be null: the store then lives in memory only.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for settings and progress (null: in memory only).</summary>
    public string? ConfigDir { get; init; }

    /// <summary>Folder for caches, logs and downloaded pictures (the persistent data folder).</summary>
    public string? DataDir { get; init; }

    /// <summary>Folder of the packaged documents that ship with the game.</summary>
    public string? StreamingAssetsDir { get; init; }

    /// <summary>Report no network reachability, whatever the machine has.</summary>
    public bool Offline { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Links are recorded instead of opened (the headless host and tests).</summary>
    public bool RecordLinksOnly { get; init; } = true;

    public bool LogToConsole { get; init; }

    /// <summary>Web request time-out in seconds.</summary>
    public double WebTimeoutSeconds { get; init; } = 10;

    /// <summary>
    /// What http and https requests go through (null: the network). Tests hand in an in-memory one, so
    /// that what does not test the wire runs without a server and without waiting on one.
    /// </summary>
    public HttpMessageHandler? WebTransport { get; init; }

    /// <summary>Largest body a web request accepts, in bytes.</summary>
    public long WebMaxBytes { get; init; } = 8L * 1024 * 1024;

    /// <summary>Time a picture may take to decode before it is abandoned as broken.</summary>
    public TimeSpan PictureDecodeBudget { get; init; } = Texture2D.DefaultDecodeBudget;

    /// <summary>Who the game is (title, folders, package id, version, user agent, store host).</summary>
    public AppIdentity Identity { get; init; } = AppIdentity.Unnamed;

    // The three below change one part of the identity each; set them after Identity, not before.

    /// <summary>The application identifier (names the packaged configuration and the fallback resource).</summary>
    public string Identifier
    {
        get => Identity.PackageId;
        init => Identity = Identity with { PackageId = value };
    }

    public string Version
    {
        get => Identity.Version;
        init => Identity = Identity with { Version = value };
    }

    /// <summary>Host of the store's web pages that market:// links are turned into.</summary>
    public string StoreHost
    {
        get => Identity.StoreHost;
        init => Identity = Identity with { StoreHost = value };
    }

    /// <summary>The log file; null puts it in DataDir/logs, named after the identity's folder name.</summary>
    public string? LogFile { get; init; }

    /// <summary>Pins the reported network reachability (null: ask the platform). Offline still wins.</summary>
    public NetworkReachability? Reachability { get; init; }
}
