/*
 * Checks how saved progress opens mission entries and how a chosen mission leads to the gameplay
 * scene. The nested Screen writes the preferences first, then loads and builds the selection scene
 * and runs one frame, so the script starts with that progress in place. Tests press buttons by
 * calling the script's handlers and then step the game to let the scene change. The chosen mission
 * travels through the static GlobalScripts.CurrLevelIndex, which Screen samples while the gameplay
 * scene is being built.
 */
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Menus;

public class MissionSelectionTests
{
    /// <summary>The selection scene with fifteen entries, each a locked face (child 0) and an open face (child 1).</summary>
    private sealed class Screen : IDisposable
    {
        public readonly GameFixture Game;
        public Mission_Selection_MTPDone Script = null!;
        public readonly GameObject[] Entries = new GameObject[15];
        public GameObject Loading = null!, Back = null!, ButtonBack = null!;
        public Image Bar = null!;
        /// <summary>
        /// 100 samples on one channel at 1000 Hz make a 0.1 s clip, and its name is what the audio
        /// events are matched by.
        /// </summary>
        public AudioClip Click = AudioClip.Create("click", new float[100], 1, 1000);
        /// <summary>The mission index the gameplay scene saw while it was being built, or -1.</summary>
        public int SeenByGameplay = -1;

        /// <summary>
        /// A null tank1 leaves the key unwritten, which stands for a first run. The entriesInScene
        /// argument limits only what the script is given; all fifteen entry objects are still made.
        /// </summary>
        public Screen(int? tank1 = null, int delayFlag = 0, int entriesInScene = 15)
        {
            // The callback runs during the scene load, so the value it stores shows that the index
            // was set before the load and not after it.
            Game = new GameFixture(gameplay: () => SeenByGameplay = GlobalScripts.CurrLevelIndex);
            Game.ConfigureAds();
            if (tank1 != null) PlayerPrefs.SetInt("Tank1", tank1.Value);
            PlayerPrefs.SetInt("EnableDelayForLevelSelectionLoadingPanel", delayFlag);
            Game.Rt.Scenes.LoadImmediately("Selection");
            using (Game.Rt.Build())
            {
                for (int i = 0; i < Entries.Length; i++)
                {
                    var entry = new GameObject("level" + (i + 1));
                    // Entries begin locked, with the button off and the open face hidden, so an
                    // entry counted as open must have been opened by the script.
                    entry.AddComponent<Button>().Interactable = false;
                    new GameObject("locked").Transform.SetParent(entry.Transform);
                    var open = GameFixture.Hidden("open");
                    open.Transform.SetParent(entry.Transform);
                    Entries[i] = entry;
                }
                Loading = GameFixture.Hidden("loading");
                Bar = new GameObject("bar").AddComponent<Image>();
                Bar.FillAmount = 0f;
                Bar.Transform.SetParent(Loading.Transform);
                Back = new GameObject("back");
                ButtonBack = new GameObject("button_back");
                var screen = new GameObject("Mission_Selection");
                screen.AddComponent<AudioSource>();
                Script = screen.AddComponent<Mission_Selection_MTPDone>();
                Script.levelsContent = Entries[..entriesInScene];
                Script.loading = Loading;
                Script.loadingimg = Bar;
                Script.back = Back;
                Script.button_back = ButtonBack;
                Script.buttonSound = Click;
            }
            Game.Frames(1);
        }

        /// <summary>
        /// Counts an entry only if its open face shows and its button can be pressed, so a
        /// half-opened entry lowers the count. IsOpen looks at the face alone.
        /// </summary>
        public int OpenEntries => Entries.Count(e => e.Transform.GetChild(1).GameObject.ActiveSelf && e.GetComponent<Button>()!.Interactable);

        public bool IsOpen(int k) => Entries[k].Transform.GetChild(1).GameObject.ActiveSelf;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Saved values are brought into 0 to 14 and written back, while levelOpen stops at 9. For
    /// example, 40 is kept as 14, gives levelOpen 9 and opens entries 0 to 9, which is ten.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1)]  // first run: 0 is written, only the first entry opens
    [InlineData(-3, 0, 1)]
    [InlineData(5, 5, 6)]
    [InlineData(12, 12, 10)]  // in range: kept as it is, but at most ten entries open
    [InlineData(40, 14, 10)]
    public void Opens_the_entries_the_saved_progress_allows(int? saved, int kept, int open)
    {
        using var s = new Screen(saved);
        Assert.True(PlayerPrefs.HasKey("Tank1"));
        Assert.Equal(kept, PlayerPrefs.GetInt("Tank1", -1));
        Assert.Equal(Math.Min(kept, 9), s.Script.levelOpen);
        Assert.Equal(open, s.OpenEntries);
        // Together with the count, these two checks fix the boundary: for a saved 5, entry 5 is
        // open and entry 6 is not.
        Assert.True(s.IsOpen(open - 1));
        Assert.False(s.IsOpen(open));
        // The log line carries the value as it was read, before it is brought into range, so a
        // saved 40 is logged as 40 although 14 is kept.
        Assert.Contains("Open Tanks1 Level: " + (saved ?? 0), s.Game.Log);
    }

    [Fact]
    public void Without_the_delay_the_gameplay_scene_replaces_the_screen_on_the_next_frame_with_the_index_recorded()
    {
        using var s = new Screen(tank1: 5, delayFlag: 0);
        // Building the screen may already have made ad calls, so the list below is compared only
        // from this count onwards.
        int before = s.Game.AdCalls.Count;
        s.Script.OnBtnLevel4();
        // Button numbers start at 1 and mission indices at 0, so level 4 records index 3.
        Assert.Equal(3, GlobalScripts.CurrLevelIndex);
        Assert.Equal("GamePlay", s.Script.levelselected);
        Assert.True(AudioListener.Pause);
        Assert.True(s.Loading.ActiveSelf);
        Assert.False(s.Back.ActiveSelf);
        Assert.False(s.ButtonBack.ActiveSelf);
        // The calls must match in order and character for character, including the two spaces at
        // the end of the last one.
        Assert.Equal(["HideBanner banner", "ShowBanner big", "ShowBanner banner2", "ShowInterstitialAd end", "RequestInterstitialAd end  "],
            s.Game.AdCalls.Skip(before));
        Assert.Contains(s.Game.Rt.Audio.Events, e => e.Clip == "click" && e.Kind == AudioEventKind.OneShot);

        s.Game.Frames(1);
        Assert.Equal("GamePlay", s.Game.Scene);
        Assert.Equal(3, s.SeenByGameplay);
        Assert.DoesNotContain("SBB Level", s.Game.Log);
    }

    [Fact]
    public void With_the_delay_the_bar_fills_for_ten_seconds_then_the_gameplay_scene_opens()
    {
        using var s = new Screen(tank1: 14, delayFlag: 1);
        s.Script.OnBtnLevel15();
        Assert.Equal(14, GlobalScripts.CurrLevelIndex);
        Assert.Contains("SBB Level", s.Game.Log);

        s.Game.ScaledSeconds(5f, 0.1f);
        Assert.Equal("Selection", s.Game.Scene);
        // Half of the ten seconds has passed, so the bar should be near 0.5, with 0.05 allowed
        // either way for the size of the steps.
        Assert.InRange(s.Bar.FillAmount, 0.45f, 0.55f);
        Assert.Contains("Img Fill", s.Game.Log);

        // This brings the wait to 9.8 s, still short of ten, and the last step takes it to 10.3 s.
        s.Game.ScaledSeconds(4.8f, 0.1f);
        Assert.Equal("Selection", s.Game.Scene);
        Assert.DoesNotContain("HBB Level", s.Game.Log);

        s.Game.ScaledSeconds(0.5f, 0.1f);
        Assert.Equal("GamePlay", s.Game.Scene);
        Assert.Equal(14, s.SeenByGameplay);
        Assert.Contains("HBB Level", s.Game.Log);
    }

    [Fact]
    public void With_the_delay_and_the_time_scale_at_zero_nothing_advances()
    {
        using var s = new Screen(tank1: 3, delayFlag: 1);
        // Set before the press so that the whole wait runs at scale zero. Twelve seconds would be
        // enough to finish it if it counted unscaled time.
        Time.TimeScale = 0f;
        s.Script.OnBtnLevel1();
        s.Game.Seconds(12f, 0.1f);
        Assert.Equal("Selection", s.Game.Scene);
        Assert.Equal(0f, s.Bar.FillAmount);
    }

    [Fact]
    public void Back_loads_the_main_menu_and_keeps_the_mission_index()
    {
        using var s = new Screen(tank1: 8);
        // Differs from the saved progress of 8, so a handler that reset the index or copied the
        // progress into it would be caught.
        GlobalScripts.CurrLevelIndex = 6;
        s.Script.OnBtnBack();
        s.Game.Frames(1);
        Assert.Equal("MainMenu", s.Game.Scene);
        Assert.Equal(6, GlobalScripts.CurrLevelIndex);
    }

    [Fact]
    public void A_scene_with_too_few_entries_opens_what_it_has_and_says_so_once()
    {
        // Progress 9 would open ten entries but the script gets four. The extra frames below would
        // show the message again if it were logged on every frame.
        using var s = new Screen(tank1: 9, entriesInScene: 4);
        s.Game.Frames(3);
        Assert.Equal(4, s.OpenEntries);
        Assert.Single(s.Game.Log, l => l.Contains("Mission selection has 4 entries"));
    }
}
