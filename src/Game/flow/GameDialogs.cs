/*
 * Gameplay code and buttons call in here to open or leave a dialog, and four static flags decide
 * which outcomes are still accepted. Start clears the flags, Mission.Okay sets isGameStarted, and
 * the success, failure and pause methods set the others, which JoyStickHandler also reads. Opening
 * goes through ShowAdd first and ButtonDelay last. Resume undoes a pause in place, while Restart,
 * Main and Next leave by loading a scene.
 */
using System.Numerics;
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The gameplay scene's dialog controller: the briefing at start, then the success, failure, time-up and
/// pause dialogs and their buttons. Opening any dialog shows an interstitial, swaps the banners, hides the
/// controls and stops the timer, even when the dialog itself is refused by its guard.
/// </summary>
public class GameDialogs : Behaviour
{
    /// <summary>
    /// Static, so the values outlast a scene load and must be cleared in Start. False during the
    /// briefing, which makes the guarded dialogs refuse to open until Mission.Okay has run.
    /// </summary>
    public static bool isGameStarted;
    public static bool isGamePaused;
    public static bool isGameFailed;
    public static bool isGameCompleted;

    public GameObject? Dia_mission;
    public GameObject? Dia_gameSuccess;
    public GameObject? Dia_gameFailed;
    public GameObject? Dia_timesUp;
    public GameObject? Dia_paused;
    public GameObject?[] objects_Hide = [];
    public GameObject? DogPanel;
    public GameObject? CarPanel;
    public GameObject? timecont;
    public GameObject? loading;
    public AudioSource? aSource;
    public AudioClip? soundWin;
    public AudioClip? soundFail;
    public GameObject? terrainobj;
    public GameObject?[] Levels = [];
    public Transform?[] dog_positions = [];
    public Transform? Player_dog;
    public GameObject? outerr;

    private static readonly Vector3 TerrainPosition = new(-2254f, 461.9f, 202.1f);

    internal static void ResetStatics()
    {
        isGameStarted = isGamePaused = isGameFailed = isGameCompleted = false;
    }

    protected override void Start()
    {
        Dia_mission?.SetActive(true);
        isGameStarted = false;
        isGamePaused = false;
        isGameFailed = false;
        isGameCompleted = false;
        Debug.Log("Loaded lev no " + SceneManager.GetActiveScene().BuildIndex);
        if (terrainobj != null) Instantiate(terrainobj, TerrainPosition, Quaternion.Identity);
    }

    /// <summary>The dialog-opening step: interstitial, banner swap, controls hidden, timer stopped.</summary>
    public void ShowAdd()
    {
        MoPubAds.showAd(MoPubAds._interstitialOnGpEndId);
        MoPubAds.hideBanner();
        MoPubAds.showBigBanner();
        MoPubAds.showBanner2();
        Debug.Log("SBB SFPT");
        CarPanel?.SetActive(false);
        DogPanel?.SetActive(false);
        // The remaining time stays in the component while it is disabled, so RecordTime can still
        // read it afterwards and Clicked_Resume can let it run on.
        var timer = timecont?.GetComponent<TimeController>();
        if (timer != null) timer.Enabled = false;
    }

    /// <summary>Starts the animation that reveals the dialog's buttons after a delay, when the switch is on.</summary>
    private void ButtonDelay()
    {
        // A missing key reads as 0, which leaves the switch off.
        if (PlayerPrefs.GetInt(SettingsKeys.EnableDelayForbuttonsOnDialogs, 0) != 1) return;
        outerr = GameObject.Find("Outer");
        if (outerr == null) return;
        var animator = outerr.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }

    private void HideGameplayObjects()
    {
        // Only the first two entries are used, and the length checks allow a scene to supply
        // fewer.
        if (objects_Hide.Length > 0) objects_Hide[0]?.SetActive(false);
        if (objects_Hide.Length > 1) objects_Hide[1]?.SetActive(false);
    }

    private static void LogProgress()
    {
        Debug.Log("open Level mission S" + PlayerPrefs.GetInt(SettingsKeys.Tank1));
        Debug.Log("CurrLevelIndex mission S" + GlobalScripts.CurrLevelIndex);
    }

    public void Show_DiaSuccess(bool a)
    {
        ShowAdd();
        // A win counts only in a started game that is neither failed nor paused. Once
        // isGameCompleted is set, Show_DiaFailed and Show_DiaPaused refuse to open their dialogs.
        if (!isGameFailed && isGameStarted && !isGamePaused)
        {
            Progression.RecordSuccess(GlobalScripts.CurrLevelIndex);
            RecordTime();
            if (soundWin != null) aSource?.PlayOneShot(soundWin);
            isGameCompleted = a;
            HideGameplayObjects();
            Invoke(nameof(LogSuccess), 2f);
            Debug.Log("huraaaah");
            Debug.Log("Ads calling again");
            Dia_gameSuccess?.SetActive(true);
            LogProgress();
        }
        ButtonDelay();
    }

    /// <summary>The vehicle missions' finish: the dialog opens whatever the state, and a win counts as a dog win does.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "the dialogs' given name")]
    public void Show_DiaSuccessNew()
    {
        ShowAdd();
        // Recorded here too: a player who leaves by Menu or Replay must find the next mission open.
        if (!isGameFailed && isGameStarted && !isGamePaused)
        {
            Progression.RecordSuccess(GlobalScripts.CurrLevelIndex);
            RecordTime();
        }
        if (soundWin != null) aSource?.PlayOneShot(soundWin);
        HideGameplayObjects();
        Invoke(nameof(LogSuccess), 2f);
        Debug.Log("huraaaah");
        Debug.Log("Ads calling again");
        Dia_gameSuccess?.SetActive(true);
        LogProgress();
        ButtonDelay();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "called by name through Invoke, which finds a behaviour's instance methods")]
    private void LogSuccess() => Debug.Log("success");

    // The time the win took: the mission's limit less what was left on the clock.
    private void RecordTime()
    {
        var timer = timecont?.GetComponent<TimeController>();
        // Missions without a time limit in the table keep the scene's timer value, so there is
        // nothing to subtract from and no best time is recorded.
        if (timer == null || MissionTable.Row(GlobalScripts.CurrLevelIndex)?.TimeLimit is not { } limit) return;
        // With a limit of 120 and 30 left, the time is 90. A clock that has run slightly below
        // zero counts as zero, so the result never exceeds the limit.
        Progression.RecordBestTime(GlobalScripts.CurrLevelIndex, limit - Math.Max(0f, timer.timeToCompleteLevel));
    }

    public void Show_DiaFailed(bool a)
    {
        ShowAdd();
        // A mission already won cannot be failed afterwards, and a paused one cannot fail.
        if (isGameStarted && !isGamePaused && !isGameCompleted)
        {
            if (soundFail != null) aSource?.PlayOneShot(soundFail);
            isGameFailed = a;
            HideGameplayObjects();
            Dia_gameFailed?.SetActive(true);
            Debug.Log("Win");
        }
        ButtonDelay();
    }

    public void Show_DiaPaused(bool a)
    {
        // Here ShowAdd sits inside the guard, so a refused pause leaves the timer, controls and
        // banners alone. The time scale is not touched; Clicked_Paused is the method that freezes
        // time.
        if (!isGameFailed && isGameStarted && !isGameCompleted)
        {
            ShowAdd();
            isGamePaused = a;
            HideGameplayObjects();
            Dia_paused?.SetActive(true);
            Debug.Log("Win");
        }
        ButtonDelay();
    }

    /// <summary>
    /// Has no guard and sets no flag: the dialog opens in any state, and the state stays as it was.
    /// </summary>
    public void Show_TIMEUP()
    {
        ShowAdd();
        HideGameplayObjects();
        Dia_timesUp?.SetActive(true);
        Debug.Log("Win");
        ButtonDelay();
    }

    public void Clicked_Paused()
    {
        Time.TimeScale = 0f;
        // Only entry 1 is hidden, matching the single entry that Clicked_Resume shows again.
        if (objects_Hide.Length > 1) objects_Hide[1]?.SetActive(false);
        Dia_paused?.SetActive(true);
        ShowAdd();
        isGamePaused = true;
        ButtonDelay();
    }

    /// <summary>
    /// Reverses the pause: banners, time scale, timer and flag first, then the controls that
    /// ShowAdd hid.
    /// </summary>
    public void Clicked_Resume()
    {
        MoPubAds.hideBanner2();
        MoPubAds.hideBigBanner();
        MoPubAds.showBanner();
        Time.TimeScale = 1f;
        Debug.Log("HBB Resume");
        Dia_paused?.SetActive(false);
        var timer = timecont?.GetComponent<TimeController>();
        if (timer != null) timer.Enabled = true;
        isGamePaused = false;
        // This controller's own object tells which controls to bring back: active means the dog's
        // panel, inactive the vehicle panel.
        if (GameObject.ActiveSelf)
        {
            if (objects_Hide.Length > 1) objects_Hide[1]?.SetActive(true);
            DogPanel?.SetActive(true);
        }
        else
        {
            CarPanel?.SetActive(true);
        }
    }

    public void Clicked_Restart()
    {
        // Clicked_Paused may have left the time scale at 0, so it is restored before the load.
        // CurrLevelIndex is static and survives, so the same mission starts again.
        Time.TimeScale = 1f;
        Debug.Log("HBB Restart");
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    public void Clicked_Main()
    {
        Time.TimeScale = 1f;
        MoPubAds.hideBigBanner();
        MoPubAds.showBanner();
        Debug.Log("HBB BM");
        loading?.SetActive(true);
        SceneManager.LoadScene("MainMenu");
    }

    public void Clicked_Next()
    {
        Time.TimeScale = 1f;
        MoPubAds.hideBigBanner();
        MoPubAds.showBanner();
        Debug.Log("HBB next");
        // At 9 or more nothing is saved and the loading panel covers the wait instead.
        if (!Progression.RecordNext()) loading?.SetActive(true);
        // The next mission is not started from here: CurrLevelIndex is unchanged, and the player
        // goes back through the menu.
        SceneManager.LoadScene("MainMenu");
    }

    public void GamePlayStart()
    {
        int i = GlobalScripts.CurrLevelIndex;
        // The current mission must be a valid index into both dog_positions and Levels, since an
        // array access out of range throws. A null entry is allowed: the dog then stays where it
        // is, or no level object is activated.
        var mark = dog_positions[i];
        if (Player_dog != null && mark != null)
        {
            Player_dog.Position = mark.Position;
            Player_dog.Rotation = mark.Rotation;
        }
        Levels[i]?.SetActive(true);
    }
}
