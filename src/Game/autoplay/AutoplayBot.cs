using Barkhaven.Engine;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Game;

/// <summary>
/// The game playing itself, as the executable's <c>--autoplay</c> and the attract mode start it: it
/// survives scene loads; on the main menu it presses play, on the mission selection it picks the
/// highest open mission (or <see cref="MissionChoice"/>), and in the gameplay scene it puts a
/// <see cref="MissionPilot"/> in charge. Every press goes through the player's controls; a full-window
/// ad is closed as a player closes it, with the back key once its close button is up.
/// </summary>
public class AutoplayBot : Behaviour
{
    public string GamePlaySceneName = "GamePlay";

    /// <summary>The main menu's play button, when the menu script does not name it.</summary>
    public string PlayButtonName = "PlayButton";

    /// <summary>The object name of the selection entry of a mission index.</summary>
    public Func<int, string> MissionEntryName = index => "Mission" + (index + 1);

    /// <summary>Seconds (unscaled) on a menu before the bot presses anything, as a player would look first.</summary>
    public float MenuSeconds = 1f;

    /// <summary>The mission to pick on the selection screen (it must be open); null picks the highest open one.</summary>
    public int? MissionChoice;

    /// <summary>After a mission's end: next or restart (true), or back to the main menu (false).</summary>
    public bool PlayOn = true;

    /// <summary>Missions to play before the bot stops pressing anything on the menus; 0 for no end.</summary>
    public int StopAfterMissions;

    private Scene scene = Scene.None;
    private float sceneSince;
    private float pressedAt = float.NegativeInfinity;
    private MissionPilot? pilot;
    private bool countedEnd;
    private float adKeyAt = float.NegativeInfinity;

    /// <summary>Missions whose end dialog the bot has seen.</summary>
    public int MissionsPlayed { get; private set; }

    /// <summary>True once <see cref="StopAfterMissions"/> missions are played.</summary>
    public bool Finished => StopAfterMissions > 0 && MissionsPlayed >= StopAfterMissions;

    public MissionPilot? Pilot => pilot;

    private static float Now => Time.UnscaledTime;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        if (pilot != null && pilot.IsAlive) Destroy(pilot.GameObject);
    }

    protected override void Update()
    {
        if (Runtime.Current.Input.Owner != null)
        {
            CloseAd();
            return;
        }
        var active = SceneManager.GetActiveScene();
        if (active != scene)
        {
            scene = active;
            sceneSince = Now;
            pressedAt = float.NegativeInfinity;
            pilot = null;
        }
        if (active.Name == GamePlaySceneName)
        {
            RunPilot();
            return;
        }
        if (Finished || Now - sceneSince < MenuSeconds) return;
        if (Find<MainMenu>() is { } menu) PressPlay(menu);
        else if (Find<Mission_Selection_MTPDone>() is { } selection) PickMission(selection);
    }

    private void CloseAd()
    {
        var sdk = AdMediationSdk.Instance;
        if (!sdk.CanCloseShownAd || Now - adKeyAt < 1f) return;
        adKeyAt = Now;
        Debug.Log("Autoplay: closing the ad");
        new BotControls().Tap(KeyCode.Escape);
    }

    private void RunPilot()
    {
        if (pilot == null || !pilot.IsAlive)
        {
            var go = new GameObject("AutoplayPilot");
            pilot = go.AddComponent<MissionPilot>();
            pilot.PlayOn = PlayOn;
            Debug.Log($"Autoplay: playing mission {GlobalScripts.CurrLevelIndex}");
        }
        if (pilot.Phase == MissionPhase.Ended && !countedEnd)
        {
            countedEnd = true;
            MissionsPlayed++;
        }
        else if (pilot.Phase != MissionPhase.Ended) countedEnd = false;
    }

    private void PressPlay(MainMenu menu)
    {
        // Once a visit; again only if the press did not lead anywhere.
        if (Now - pressedAt < 5f) return;
        pressedAt = Now;
        string name = menu.play != null ? menu.play.Name : PlayButtonName;
        Debug.Log("Autoplay: pressing " + name);
        new BotControls().Click(name);
    }

    private void PickMission(Mission_Selection_MTPDone selection)
    {
        // The loading panel may hold the gameplay scene back for ten seconds.
        if (Now - pressedAt < 12f) return;
        int open = Math.Clamp(PlayerPrefs.GetInt(SettingsKeys.Tank1, 0), 0, MissionTable.Last);
        int want = Math.Clamp(MissionChoice ?? open, 0, MissionTable.Last);
        for (int k = want; k >= 0; k--)
        {
            var entry = k < selection.levelsContent.Length ? selection.levelsContent[k] : null;
            entry ??= GameObject.Find(MissionEntryName(k));
            var button = entry?.GetComponent<Button>();
            if (button == null || !button.IsInteractive) continue;
            pressedAt = Now;
            Debug.Log($"Autoplay: choosing mission {k} ({button.Name})");
            new BotControls().Click(button.Name);
            return;
        }
        pressedAt = Now;
        Debug.LogWarning("Autoplay: no open mission to choose");
    }

    private static T? Find<T>() where T : Behaviour
    {
        var found = MissionOutcome.Find<T>();
        return found != null && found.IsActiveAndEnabled ? found : null;
    }
}
