using System.Globalization;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The options panel: each row is a button that steps its option on to the next value (volumes by a
/// tenth, wrapping at full; the window sizes, frame caps and edge smoothing in their lists; shadows
/// from high to off, low and high again; the switches on and off)
/// and shows the value it holds. Every change goes into the engine's options at once, and so into
/// settings.json. Back (Escape, B) closes the panel.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    /// <summary>The rows in the order of <see cref="Row"/>.</summary>
    public Button?[] rows = [];
    public Text?[] captions = [];
    public Button? back;

    public enum Row { Master, Music, Effects, Shadows, Background, FullScreen, Window, FpsCap, Vsync, Antialiasing }

    private static UserOptions O => Runtime.Current.UserOptions;

    // From the cheapest on: off, the filter, then multisampling.
    private static readonly EdgeSmoothing[] SmoothingSteps = [EdgeSmoothing.Off, EdgeSmoothing.Fast, EdgeSmoothing.Multisample];

    protected override void Awake()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var row = (Row)i;
            rows[i]?.OnClick.AddListener(() => Step(row));
        }
        back?.OnClick.AddListener(Close);
    }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    /// <summary>Moves one option on to its next value.</summary>
    public static void Step(Row row)
    {
        var o = O;
        switch (row)
        {
            case Row.Master: o.MasterVolume = NextVolume(o.MasterVolume); break;
            case Row.Music: o.MusicVolume = NextVolume(o.MusicVolume); break;
            case Row.Effects: o.EffectsVolume = NextVolume(o.EffectsVolume); break;
            case Row.Shadows: o.ShadowQuality = NextShadows(o.ShadowQuality); break;
            case Row.Background: o.PauseInBackground = !o.PauseInBackground; break;
            case Row.FullScreen: o.FullScreen = !o.FullScreen; break;
            case Row.Window: o.WindowSize = Next(UserOptions.WindowSizes, o.WindowSize); break;
            case Row.FpsCap: o.FpsCap = Next(UserOptions.FpsCaps, o.FpsCap); break;
            case Row.Vsync: o.Vsync = !o.Vsync; break;
            case Row.Antialiasing: o.Antialiasing = Next(SmoothingSteps, o.Antialiasing); break;
        }
        Debug.Log($"Options: {Caption(row)}");
    }

    /// <summary>What a row says: the option's name and its value.</summary>
    public static string Caption(Row row)
    {
        var o = O;
        return row switch
        {
            Row.Master => $"Master volume: {Percent(o.MasterVolume)}",
            Row.Music => $"Music: {Percent(o.MusicVolume)}",
            Row.Effects => $"Effects: {Percent(o.EffectsVolume)}",
            Row.Shadows => $"Shadows: {ShadowName(o.ShadowQuality)}",
            Row.Background => $"Pause in background: {OnOff(o.PauseInBackground)}",
            Row.FullScreen => $"Full screen: {OnOff(o.FullScreen)}",
            Row.Window => $"Window: {o.WindowSize.Width} x {o.WindowSize.Height}",
            Row.FpsCap => $"Frame cap: {(o.FpsCap > 0 ? o.FpsCap.ToString(CultureInfo.InvariantCulture) : "off")}",
            Row.Vsync => $"Vertical sync: {OnOff(o.Vsync)}",
            Row.Antialiasing => $"Smooth edges: {SmoothingName(o.Antialiasing)}{(o.AntialiasingWaitsForRestart ? " (next start)" : "")}",
            _ => "",
        };
    }

    private void Refresh()
    {
        for (int i = 0; i < captions.Length; i++)
            if (captions[i] is { } t)
            {
                var value = Caption((Row)i);
                if (t.Value != value) t.Value = value;
            }
    }

    // Up by a tenth; from full back to silent.
    private static float NextVolume(float v) => v >= 0.95f ? 0f : MathF.Round(v * 10f + 1f) / 10f;

    private static T Next<T>(IReadOnlyList<T> list, T current)
    {
        int i = -1;
        for (int k = 0; k < list.Count; k++)
            if (EqualityComparer<T>.Default.Equals(list[k], current)) i = k;
        return list[(i + 1) % list.Count];
    }

    // From full to none, then up again: the first press turns off what the player sees.
    private static ShadowQuality NextShadows(ShadowQuality q) => q switch
    {
        ShadowQuality.High => ShadowQuality.Off,
        ShadowQuality.Off => ShadowQuality.Low,
        _ => ShadowQuality.High,
    };

    private static string ShadowName(ShadowQuality q) => q switch
    {
        ShadowQuality.Off => "off",
        ShadowQuality.Low => "low",
        _ => "high",
    };

    private static string Percent(float v) => $"{MathF.Round(v * 100f):0}%";

    private static string OnOff(bool on) => on ? "on" : "off";

    // Multisampling as games name it, short enough for the row.
    private static string SmoothingName(EdgeSmoothing s) => s switch
    {
        EdgeSmoothing.Fast => "fast",
        EdgeSmoothing.Multisample => "4x",
        _ => "off",
    };
}
