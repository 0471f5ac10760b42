/*
 * Builds the gameplay scene in code for one test: a camera object carrying the dialog controller
 * and its audio source, a separate object carrying the countdown, and bare panels for both to
 * switch. The constructor passes Build to a GameFixture as the builder of "GamePlay", sets the
 * delay preference, configures the ads, loads the scene and runs one frame. A test then calls
 * StartMission to set the countdown going, and disposing the fixture disposes the game beneath it.
 */
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Flow;

/// <summary>The gameplay scene's dialog controller, its dialogs, panels and timer.</summary>
public sealed class GameplayDialogsFixture : IDisposable
{
    public readonly GameFixture Game;
    public GameDialogs Dialogs = null!;
    public TimeController Timer = null!;
    public Text TimerText = null!;
    public GameObject Mission = null!, Success = null!, Failed = null!, TimesUp = null!, Paused = null!;
    public GameObject Hide0 = null!, Hide1 = null!, DogPanel = null!, CarPanel = null!, Loading = null!, Outer = null!;
    public AudioSource Source = null!;
    public AudioClip Win = AudioClip.Create("Win", new float[100], 1, 1000);
    public AudioClip Fail = AudioClip.Create("Fail", new float[100], 1, 1000);

    public GameplayDialogsFixture(bool dogMission = true, int enableDelay = 0)
    {
        // Build is only registered here; it fills the null! fields when the scene loads below, so
        // nothing may use them before that.
        Game = new GameFixture(gameplay: Build);
        // Written before the scene loads, so the controller can find the value from its first
        // frame on.
        PlayerPrefs.SetInt(SettingsKeys.EnableDelayForbuttonsOnDialogs, enableDelay);
        Game.ConfigureAds();
        Game.Rt.Scenes.LoadImmediately("GamePlay");
        Game.Frames(1);
        // Vehicle missions switch the dog camera, which carries the controller, off.
        if (!dogMission) Dialogs.GameObject.SetActive(false);
    }

    private void Build()
    {
        Mission = GameFixture.Hidden("Dia_mission");
        Success = GameFixture.Hidden("Dia_gameSuccess");
        Failed = GameFixture.Hidden("Dia_gameFailed");
        TimesUp = GameFixture.Hidden("Dia_timesUp");
        Paused = GameFixture.Hidden("Dia_paused");
        Hide0 = new GameObject("hud");
        Hide1 = new GameObject("joystick area");
        DogPanel = new GameObject("DogPanel");
        CarPanel = new GameObject("CarPanel");
        Loading = GameFixture.Hidden("loading");
        Outer = new GameObject("Outer");
        var outerAnimator = Outer.AddComponent<Animator>();
        outerAnimator.Enabled = false;

        var timerObj = new GameObject("timer");
        Timer = timerObj.AddComponent<TimeController>();
        // Kept off until StartMission, or the frame run by the constructor would already count
        // down.
        Timer.Enabled = false;
        TimerText = new GameObject("time text").AddComponent<Text>();
        Timer.timeTM = TimerText;
        Timer.CarPanel = CarPanel;
        Timer.Robotpanel = DogPanel;

        var cam = new GameObject("DogCam");
        Source = cam.AddComponent<AudioSource>();
        Dialogs = cam.AddComponent<GameDialogs>();
        // The two controllers refer to each other through their objects, not their components: the
        // timer gets the camera, and the dialogs get the timer's object further down.
        Timer.timecont = cam;
        Dialogs.Dia_mission = Mission;
        Dialogs.Dia_gameSuccess = Success;
        Dialogs.Dia_gameFailed = Failed;
        Dialogs.Dia_timesUp = TimesUp;
        Dialogs.Dia_paused = Paused;
        Dialogs.objects_Hide = [Hide0, Hide1];
        Dialogs.DogPanel = DogPanel;
        Dialogs.CarPanel = CarPanel;
        Dialogs.timecont = timerObj;
        Dialogs.loading = Loading;
        Dialogs.aSource = Source;
        Dialogs.soundWin = Win;
        Dialogs.soundFail = Fail;
    }

    /// <summary>What mission setup does when the briefing is confirmed, as far as these tests need.</summary>
    public void StartMission(float timeLimit = 40f)
    {
        // The limit goes in before the timer is enabled, so the first frame that counts starts
        // from it.
        Timer.timeToCompleteLevel = timeLimit;
        Timer.Enabled = true;
        GameDialogs.isGameStarted = true;
        Mission.SetActive(false);
    }

    public void Dispose() => Game.Dispose();
}
