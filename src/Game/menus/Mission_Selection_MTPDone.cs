using System.Collections;
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The mission selection screen: opens the entries the saved progress allows and, for a chosen
/// mission, shows the ads, pauses audio, records the mission index and loads "GamePlay" — at once, or
/// after a 10-second loading bar when the saved switch asks for it.
/// </summary>
public class Mission_Selection_MTPDone : Behaviour
{
    private const float LoadingSeconds = 10f;

    public GameObject?[] levelsContent = [];
    public int levelOpen;
    public GameObject? loading;
    public Image? loadingimg;
    public GameObject? back;
    public GameObject? button_back;
    public AudioClip? buttonSound;
    public string levelselected = "";
    public AsyncOperation? async;

    private bool shortSceneReported;

    protected override void Start()
    {
        Debug.Log("Open Tanks1 Level: " + PlayerPrefs.GetInt(SettingsKeys.Tank1));
        levelOpen = Progression.ClampForSelection();
        Debug.Log("open Level mission S" + PlayerPrefs.GetInt(SettingsKeys.Tank1));
        Debug.Log("CurrLevelIndex mission S" + GlobalScripts.CurrLevelIndex);
    }

    protected override void Update()
    {
        OpenEntries();
        if (loading != null && loading.ActiveInHierarchy)
        {
            Debug.Log("Img Fill");
            if (loadingimg != null) loadingimg.FillAmount += Time.DeltaTime / LoadingSeconds;
        }
    }

    /// <summary>Entries up to <see cref="levelOpen"/> are opened every frame; the ones above keep the scene's state.</summary>
    private void OpenEntries()
    {
        int last = levelOpen;
        if (last >= levelsContent.Length)
        {
            if (!shortSceneReported)
            {
                shortSceneReported = true;
                Debug.LogError($"Mission selection has {levelsContent.Length} entries but entry {levelOpen} should be open");
            }
            last = levelsContent.Length - 1;
        }
        for (int k = 0; k <= last; k++)
        {
            var entry = levelsContent[k];
            if (entry == null) continue;
            if (entry.Transform.ChildCount > 1) entry.Transform.GetChild(1).GameObject.SetActive(true);
            var button = entry.GetComponent<Button>();
            if (button != null) button.Interactable = true;
        }
    }

    public void OnBtnLevel1() => ChooseMission(1);
    public void OnBtnLevel2() => ChooseMission(2);
    public void OnBtnLevel3() => ChooseMission(3);
    public void OnBtnLevel4() => ChooseMission(4);
    public void OnBtnLevel5() => ChooseMission(5);
    public void OnBtnLevel6() => ChooseMission(6);
    public void OnBtnLevel7() => ChooseMission(7);
    public void OnBtnLevel8() => ChooseMission(8);
    public void OnBtnLevel9() => ChooseMission(9);
    public void OnBtnLevel10() => ChooseMission(10);
    public void OnBtnLevel11() => ChooseMission(11);
    public void OnBtnLevel12() => ChooseMission(12);
    public void OnBtnLevel13() => ChooseMission(13);
    public void OnBtnLevel14() => ChooseMission(14);
    public void OnBtnLevel15() => ChooseMission(15);

    /// <summary>What entry n's button does (1-based, as the entries are numbered); missions past the fifteenth have only this.</summary>
    public void ChooseMission(int n)
    {
        showadd();
        PlayButtonSound();
        levelselected = "GamePlay";
        OnLoading();
        // Any load requested above takes effect after this frame, so the gameplay scene sees the index.
        GlobalScripts.CurrLevelIndex = n - 1;
        // Without the delay the direct load above supersedes this held-back one.
        async = SceneManager.LoadSceneAsync(levelselected);
        async.AllowSceneActivation = false;
    }

    public void showadd()
    {
        MoPubAds.hideBanner();
        MoPubAds.showBigBanner();
        MoPubAds.showBanner2();
        MoPubAds.showAd(MoPubAds._interstitialOnGpEndId);
    }

    public void OnLoading()
    {
        // The gameplay scene's mission setup un-pauses it.
        AudioListener.Pause = true;
        button_back?.SetActive(false);
        loading?.SetActive(true);
        back?.SetActive(false);
        if (PlayerPrefs.GetInt(SettingsKeys.EnableDelayForLevelSelectionLoadingPanel, 0) != 1)
        {
            SceneManager.LoadScene(levelselected);
            return;
        }
        Debug.Log("SBB Level");
        StartCoroutine(ActivateAfterDelay());
    }

    /// <summary>Scaled time: with the time scale at 0 neither the bar nor this wait advances.</summary>
    private IEnumerator ActivateAfterDelay()
    {
        yield return new WaitForSeconds(LoadingSeconds);
        Debug.Log("HBB Level");
        if (async == null) yield break;
        async.AllowSceneActivation = true;
        yield return async;
    }

    public void OnBtnBack()
    {
        PlayButtonSound();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex - 1);
    }

    public void NextScene() => SceneManager.LoadScene(levelselected);

    private void PlayButtonSound()
    {
        if (buttonSound != null) GetComponent<AudioSource>()?.PlayOneShot(buttonSound);
    }
}
