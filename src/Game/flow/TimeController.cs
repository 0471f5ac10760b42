using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The level countdown. Mission setup writes the limit and enables it; every dialog disables it. When the
/// time runs out it asks for the time-up dialog once and hides the control panels.
/// </summary>
public class TimeController : Behaviour
{
    /// <summary>The time-up dialog has been requested (it is requested once).</summary>
    public static bool isTimeOver;

    /// <summary>The countdown is frozen by <see cref="Pasue"/>; only the timer's start clears it.</summary>
    public static bool isGamePaused;

    public float timeToCompleteLevel;
    public Text? timeTM;
    public GameObject? timecont;
    public GameObject? Robotpanel;
    public GameObject? CarPanel;
    public GameObject? paused;
    public GameObject? buttonPaused;
    public GameObject? GameControls;
    public GameObject? zoomSprite;

    internal static void ResetStatics()
    {
        isTimeOver = false;
        isGamePaused = false;
    }

    protected override void Start()
    {
        isTimeOver = false;
        isGamePaused = false;
    }

    protected override void Update()
    {
        float t = timeToCompleteLevel;
        int s = (int)t % 60;
        int m = (int)(Math.Abs(t) / 60f);
        if (t >= 0 && !isGamePaused)
        {
            timeToCompleteLevel = t - Time.DeltaTime;
        }
        if (timeToCompleteLevel < 0 && !isTimeOver)
        {
            timecont?.GetComponent<GameDialogs>()?.Show_TIMEUP();
            Robotpanel?.SetActive(false);
            CarPanel?.SetActive(false);
            Debug.Log("Time Uppppp");
            isTimeOver = true;
        }
        // The text changes once a second; formatting it every frame would allocate a string a frame.
        if (timeTM != null && ((m, s) != shown || timeTM != shownOn || timeTM.Value.Length == 0))
        {
            shown = (m, s);
            shownOn = timeTM;
            timeTM.Value = Format(m, s);
        }
    }

    private (int, int) shown = (-1, -1);
    private Text? shownOn;

    /// <summary>"0" + minutes + ":" + seconds with a leading "0" for 9 or less: 00:40, 01:05, 010:00.</summary>
    public static string Format(int minutes, int seconds) =>
        "0" + minutes + ":" + (seconds <= 9 ? "0" + seconds : seconds.ToString());

    public void Pasue()
    {
        MoPubAds.showBanner();
        isGamePaused = true;
        buttonPaused?.SetActive(false);
        GameControls?.SetActive(false);
        zoomSprite?.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void Dia_Paused()
    {
        MoPubAds.showBanner();
        MoPubAds.showAd(MoPubAds._interstitialOnGpEndId);
        paused?.SetActive(true);
    }

    public void Btn_Main()
    {
        MoPubAds.showBanner();
        SceneManager.LoadScene(0);
    }

    public void Btn_Restart()
    {
        MoPubAds.showBanner();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
