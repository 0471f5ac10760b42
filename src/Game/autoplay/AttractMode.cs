using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Game;

/// <summary>
/// The attract mode: after <see cref="IdleSeconds"/> on the main menu without the player's input, an
/// <see cref="AutoplayBot"/> plays one open mission (each time the next one) and comes back to the
/// main menu. The player's first touch of anything ends it at once and brings the main menu back.
/// The saved progress is put back as it was, so that a demonstration never opens a mission.
/// </summary>
public class AttractMode : Behaviour
{
    public float IdleSeconds = 30f;
    public string MainMenuSceneName = "MainMenu";

    /// <summary>Sets up each bot the attract mode starts (the executable passes the scenes' names).</summary>
    public Action<AutoplayBot>? Configure;

    private AutoplayBot? bot;
    private float startedAt;
    private float menuSince;
    private Scene scene = Scene.None;
    private int savedProgress;
    private int demonstrations;

    public bool Running => bot != null;

    /// <summary>The mission the running demonstration plays.</summary>
    public int? Demonstrating { get; private set; }

    private static float Now => Time.UnscaledTime;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        if (bot != null) Stop(wake: false);
    }

    protected override void Update()
    {
        var active = SceneManager.GetActiveScene();
        if (active != scene)
        {
            scene = active;
            menuSince = Now;
        }
        float lastInput = (float)ScriptedInput.Current.LastPlayerInputTime;
        if (bot != null)
        {
            if (lastInput >= startedAt) Stop(wake: true);
            else if (bot.Finished && active.Name == MainMenuSceneName) Stop(wake: false);
            return;
        }
        if (active.Name != MainMenuSceneName) return;
        if (Now - MathF.Max(menuSince, lastInput) >= IdleSeconds) Begin();
    }

    private void Begin()
    {
        savedProgress = PlayerPrefs.GetInt(SettingsKeys.Tank1, 0);
        int open = Math.Clamp(savedProgress, 0, MissionTable.Last);
        int mission = demonstrations++ % (open + 1);
        var go = new GameObject("AttractBot");
        bot = go.AddComponent<AutoplayBot>();
        bot.MissionChoice = mission;
        bot.PlayOn = false;
        bot.StopAfterMissions = 1;
        Configure?.Invoke(bot);
        Demonstrating = mission;
        startedAt = Now;
        Debug.Log($"Attract mode: playing mission {mission}");
    }

    private void Stop(bool wake)
    {
        Destroy(bot!.GameObject);
        bot = null;
        Demonstrating = null;
        PlayerPrefs.SetInt(SettingsKeys.Tank1, savedProgress);
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        menuSince = Now;
        Debug.Log(wake ? "Attract mode: the player is back" : "Attract mode: the demonstration is over");
        if (wake && SceneManager.GetActiveScene().Name != MainMenuSceneName) SceneManager.LoadScene(MainMenuSceneName);
    }
}
