using System.Globalization;

namespace Barkhaven.Engine;

/// <summary>
/// The player's options, kept in the settings store under their own keys so they hold after a
/// restart: master, music and effects volume, full screen, window size, frame cap and vertical sync,
/// shadows, smooth edges (the filter at once, multisampling from the next start: the window is made
/// with it), and whether the game
/// pauses while its window is in the background. Volumes take effect at
/// once; the window host applies the display options whenever <see cref="Version"/> moves on.
/// </summary>
public sealed class UserOptions
{
    public const string MasterVolumeKey = "OptionMasterVolume";
    public const string MusicVolumeKey = "OptionMusicVolume";
    public const string EffectsVolumeKey = "OptionEffectsVolume";
    public const string FullScreenKey = "OptionFullScreen";
    public const string WindowSizeKey = "OptionWindowSize";
    public const string FpsCapKey = "WindowFpsCap";
    public const string VsyncKey = "OptionVsync";
    /// <summary>The on/off switch older settings files have; still written, so it agrees with the quality.</summary>
    public const string ShadowsKey = "OptionShadows";
    public const string ShadowQualityKey = "OptionShadowQuality";
    public const string PauseInBackgroundKey = "OptionPauseInBackground";
    public const string AntialiasingKey = "OptionAntialiasing";
    public const string WindowPlaceKey = "OptionWindowPlace";

    public const int DefaultFpsCap = 60;

    /// <summary>The window sizes offered, smallest first (all 16:9, the game's shape).</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(800, 450), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The frame caps offered; 0 is none.</summary>
    public static readonly IReadOnlyList<int> FpsCaps = [30, 60, 120, 144, 0];

    private readonly Runtime runtime;

    internal UserOptions(Runtime runtime)
    {
        this.runtime = runtime;
        int stored = S.GetInt(AntialiasingKey, (int)DefaultAntialiasing);
        if (!Enum.IsDefined((EdgeSmoothing)stored))
            runtime.Log.Write($"Options: smooth edges {stored} is none of off (0), multisample (1) or fast (2); using {DefaultAntialiasing.ToString().ToLowerInvariant()}");
        AntialiasingAtStart = Antialiasing;
        ApplyAudio();
    }

    private SettingsStore S => runtime.Settings;

    /// <summary>Moves on with every change, so a host knows when to apply the display options again.</summary>
    public int Version { get; private set; }

    public float MasterVolume { get => Volume(MasterVolumeKey); set => SetVolume(MasterVolumeKey, value); }
    public float MusicVolume { get => Volume(MusicVolumeKey); set => SetVolume(MusicVolumeKey, value); }
    public float EffectsVolume { get => Volume(EffectsVolumeKey); set => SetVolume(EffectsVolumeKey, value); }

    public bool FullScreen { get => S.GetInt(FullScreenKey, 0) == 1; set => SetInt(FullScreenKey, value ? 1 : 0); }

    /// <summary>The window size to open at; a missing or malformed value gives the default.</summary>
    public (int Width, int Height) WindowSize
    {
        get => ParseSize(S.GetString(WindowSizeKey, "")) ?? (1280, 720);
        set
        {
            S.SetString(WindowSizeKey, string.Create(CultureInfo.InvariantCulture, $"{value.Width}x{value.Height}"));
            Version++;
        }
    }

    /// <summary>True once a window size was chosen (else the command line's or the default size is used).</summary>
    public bool HasWindowSize => ParseSize(S.GetString(WindowSizeKey, "")) != null;

    public int FpsCap { get => Math.Max(0, S.GetInt(FpsCapKey, DefaultFpsCap)); set => SetInt(FpsCapKey, Math.Max(0, value)); }

    public bool Vsync { get => S.GetInt(VsyncKey, 1) == 1; set => SetInt(VsyncKey, value ? 1 : 0); }

    /// <summary>
    /// The sun's shadows. A settings file from before the quality was offered has only the on/off
    /// switch: on reads as <see cref="ShadowQuality.High"/>, the shadows it had, and off as off.
    /// </summary>
    public ShadowQuality ShadowQuality
    {
        get
        {
            int q = S.GetInt(ShadowQualityKey, -1);
            if (q >= (int)ShadowQuality.Off && q <= (int)ShadowQuality.High) return (ShadowQuality)q;
            return S.GetInt(ShadowsKey, 1) == 1 ? ShadowQuality.High : ShadowQuality.Off;
        }
        set
        {
            if (value < ShadowQuality.Off || value > ShadowQuality.High) value = ShadowQuality.High;
            S.SetInt(ShadowsKey, value == ShadowQuality.Off ? 0 : 1);
            SetInt(ShadowQualityKey, (int)value);
        }
    }

    public bool Shadows => ShadowQuality != ShadowQuality.Off;

    public bool PauseInBackground { get => S.GetInt(PauseInBackgroundKey, 1) == 1; set => SetInt(PauseInBackgroundKey, value ? 1 : 0); }

    /// <summary>
    /// Smooth edges on a fresh install: none. On software GL even the filter adds about a third to the
    /// frame's processor time, and frames there are over budget without it.
    /// </summary>
    public const EdgeSmoothing DefaultAntialiasing = EdgeSmoothing.Off;

    /// <summary>
    /// How edges are smoothed. Kept as a number so that the old on/off switch still reads: 1 was "on",
    /// which was multisampling. A value the game does not know gives the default.
    /// </summary>
    public EdgeSmoothing Antialiasing
    {
        get
        {
            var v = (EdgeSmoothing)S.GetInt(AntialiasingKey, (int)DefaultAntialiasing);
            return Enum.IsDefined(v) ? v : DefaultAntialiasing;
        }
        set => SetInt(AntialiasingKey, (int)value);
    }

    /// <summary>The smoothing the run started with, which decides whether the window multisamples.</summary>
    public EdgeSmoothing AntialiasingAtStart { get; }

    /// <summary>
    /// True when what the options ask for waits for the next start: every change to or from
    /// multisampling, since the window is made with it or without it.
    /// </summary>
    public bool AntialiasingWaitsForRestart =>
        Antialiasing != AntialiasingAtStart
        && (Antialiasing == EdgeSmoothing.Multisample || AntialiasingAtStart == EdgeSmoothing.Multisample);

    /// <summary>True when the 3D view goes through the edge filter: chosen, and the window does not multisample already.</summary>
    public bool EdgeFilterInForce => Antialiasing == EdgeSmoothing.Fast && AntialiasingAtStart != EdgeSmoothing.Multisample;

    /// <summary>Where the window's top left corner was when the game last closed in a window, or null.</summary>
    public (int X, int Y)? WindowPlace
    {
        get
        {
            var parts = S.GetString(WindowPlaceKey, "").Split(',');
            return parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x)
                && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int y)
                && Math.Abs(x) <= 65536 && Math.Abs(y) <= 65536
                ? (x, y) : null;
        }
        // Not a display option to apply: no version step.
        set => S.SetString(WindowPlaceKey, value is { } p ? string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y}") : "");
    }

    /// <summary>"1280x720" as a size, or null when it is not one the window can take.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 800 && h >= 450 && w <= 16384 && h <= 16384)
            return (w, h);
        return null;
    }

    private float Volume(string key)
    {
        float v = S.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    private void SetVolume(string key, float value)
    {
        S.SetFloat(key, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
        Version++;
        ApplyAudio();
    }

    private void SetInt(string key, int value)
    {
        S.SetInt(key, value);
        Version++;
    }

    private void ApplyAudio()
    {
        runtime.Audio.Volume = MasterVolume;
        runtime.Audio.MusicVolume = MusicVolume;
        runtime.Audio.EffectsVolume = EffectsVolume;
    }
}

/// <summary>The ways of smoothing edges; the numbers are what settings.json keeps.</summary>
public enum EdgeSmoothing
{
    Off = 0,
    /// <summary>Four samples a pixel; the window is made with them, so it holds from the next start. On software GL it costs about two and a half times the frame.</summary>
    Multisample = 1,
    /// <summary>A filter over the finished 3D picture that softens hard edges, at once; the UI stays crisp. On software GL about 1.3 times the frame's processor time.</summary>
    Fast = 2,
}
