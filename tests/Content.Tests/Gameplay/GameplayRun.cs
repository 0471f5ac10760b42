using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>
/// The gameplay scene built for one mission in a fresh runtime, as the mission selection leaves it: the
/// build's scenes registered, <see cref="GlobalScripts.CurrLevelIndex"/> set, "GamePlay" loaded.
/// </summary>
public sealed class GameplayRun : IDisposable
{
    public Runtime Rt { get; }

    /// <summary>Wall-clock seconds the scene took to build.</summary>
    public double BuildSeconds { get; }

    public GameplayRun(int mission)
    {
        GameStatics.ResetForNewRun();
        Rt = Runtime.Create(new RuntimeOptions { Offline = true });
        GameScenes.Register(Rt.Scenes);
        GlobalScripts.CurrLevelIndex = mission;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Rt.Scenes.LoadImmediately(SceneNames.GamePlay);
        BuildSeconds = clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// The mission with its briefing confirmed, as a player starts it: two frames, Start, then
    /// <paramref name="framesAfter"/> frames; <paramref name="screen"/> is the window size to see it at.
    /// </summary>
    public static GameplayRun Started(int mission, System.Numerics.Vector2? screen = null, int framesAfter = 2)
    {
        var run = new GameplayRun(mission);
        if (screen is { } size) run.Rt.Input.ScreenSize = size;
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        run.Frames(framesAfter);
        return run;
    }

    public IReadOnlyList<string> Log => Rt.Log.Lines;

    public IEnumerable<string> ExceptionLines => Log.Where(l => l.Contains("Exception", StringComparison.Ordinal));

    public void Frames(int n, float dt = 1f / 60f) => Rt.RunFrames(n, dt);

    /// <summary>Every object of the scene, active or not.</summary>
    public static IEnumerable<GameObject> Objects => GameObject.All;

    public static GameObject Named(string name) =>
        Objects.FirstOrDefault(o => o.Name == name) ?? throw new Xunit.Sdk.XunitException($"no object named {name}");

    public static T Component<T>(string objectName) where T : class =>
        Named(objectName).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{objectName} has no {typeof(T).Name}");

    /// <summary>Clicks the button of that name, as a player would.</summary>
    public void Click(string button) => Assert.True(Rt.UI.Click(button), $"could not click {button}");

    public void Dispose()
    {
        Rt.Dispose();
        GameStatics.ResetForNewRun();
    }
}
