namespace Barkhaven.Engine.Hosting;

/// <summary>
/// How the executable was asked to run, as read from its command line by <see cref="CommandLine"/>.
/// Null limits mean "no limit": a run without frames or seconds goes on until the game quits.
/// </summary>
public sealed record HostOptions
{
    public const float DefaultFixedDt = 1f / 60f;
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    public const int DefaultFps = 60;

    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop once this much unscaled simulated time has passed.</summary>
    public double? Seconds { get; init; }

    /// <summary>The frame time of the headless host, in seconds.</summary>
    public float FixedDt { get; init; } = DefaultFixedDt;

    /// <summary>One folder for both settings (DIR/config) and data (DIR/data).</summary>
    public string? DataDir { get; init; }

    public bool Offline { get; init; }

    /// <summary>The random seed; null picks a fresh one per run (and logs it).</summary>
    public int? Seed { get; init; }

    /// <summary>The scene to start in; null starts at build index 0.</summary>
    public string? Scene { get; init; }

    /// <summary>An input script to play (docs/input-scripts.md).</summary>
    public string? InputFile { get; init; }

    /// <summary>Where to record this run's inputs, in the input-script format.</summary>
    public string? RecordFile { get; init; }

    public bool Timedemo { get; init; }
    public string? ScreenshotFile { get; init; }

    /// <summary>The window's first size in pixels.</summary>
    public int WindowWidth { get; init; } = DefaultWindowWidth;

    /// <summary>True when the command line chose the window size (it wins over the size kept in the options).</summary>
    public bool WindowSizeGiven { get; init; }
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>The window's frame-rate cap (0 = uncapped); null takes the saved setting, else 60 (uncapped under --timedemo).</summary>
    public int? Fps { get; init; }

    /// <summary>A left click the window host performs by itself, for tests and demos.</summary>
    public ScriptedClick? ClickAt { get; init; }
}
