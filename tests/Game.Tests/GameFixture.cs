using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using OrnAdSdk;

namespace Barkhaven.Game.Tests;

/// <summary>
/// A fresh run for one test: new engine runtime, the game's statics reset, the scenes of the build
/// registered (each may be given a builder), and the ad SDK's handlers loaded for known units.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const int GamePlayIndex = 3;

    public Runtime Rt { get; }

    public GameFixture(Action? gameplay = null, Action? startup = null, RuntimeOptions? options = null)
    {
        GameStatics.ResetForNewRun();
        // The store links lead where the publisher's settings say, as in the executable.
        Rt = Runtime.Create(options ?? new RuntimeOptions { StoreHost = Barkhaven.Ads.PublisherSettings.Current.StoreHost });
        Rt.Scenes.Register("Startup", startup ?? (() => { }));
        Rt.Scenes.Register("MainMenu", () => { });
        Rt.Scenes.Register("Selection", () => { });
        Rt.Scenes.Register("GamePlay", gameplay ?? (() => { }));
        Rt.Scenes.Register("StartMenu", () => { });
    }

    /// <summary>Configures the ad units as a read configuration would, and loads the SDK's handlers.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read through the fixture, like the rest of what a test sees")]
    public void ConfigureAds()
    {
        AdUnits.Configure();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read through the fixture, like the rest of what a test sees")]
    public IReadOnlyList<string> AdCalls => AdMediationSdk.Instance.Calls;

    public IReadOnlyList<string> Log => Rt.Log.Lines;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read through the fixture, like the rest of what a test sees")]
    public string Scene => SceneManager.GetActiveScene().Name;

    public void Frames(int n, float dt = 1f / 60f) => Rt.RunFrames(n, dt);

    public void Seconds(float s, float dt = 1f / 60f) => Rt.RunSeconds(s, dt);

    /// <summary>Runs frames until <paramref name="s"/> seconds of game (scaled) time have passed; returns the real seconds it took.</summary>
    public float ScaledSeconds(float s, float dt = 1f / 60f)
    {
        double start = Rt.Time.TimeSinceStart, realStart = Rt.Time.RealtimeSinceStartup;
        for (int guard = 0; Rt.Time.TimeSinceStart - start < s - 1e-4; guard++)
        {
            if (guard > 100_000) throw new InvalidOperationException("game time does not advance (time scale 0?)");
            Rt.Step(dt);
        }
        return (float)(Rt.Time.RealtimeSinceStartup - realStart);
    }

    public void Dispose()
    {
        Rt.Dispose();
        GameStatics.ResetForNewRun();
    }

    /// <summary>An inactive object (panels and dialogs start hidden).</summary>
    public static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
