/*
 * Follows the panel through its working paths: building both strips, caching pictures, reusing or
 * repairing the cache, filling the bar and scrolling. Files are served by the in-memory web, since
 * nothing here depends on a real connection. Tests put a document and pictures in place, open the
 * loading scene and run frames until a flag is set, then compare buttons, sprites, log lines,
 * requests and cached files. Anything that must be there before the panel's first frame, such as a
 * planted cache file or ready-made sprites, is set up before or during Open.
 */
using Barkhaven.Engine;

namespace Barkhaven.Ads.Tests.CrossPromo;

public sealed class CustomAdsTests : IDisposable
{
    private readonly CrossPromoFixture fx = new(inMemory: true);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The fixture serves PNG data, so a JPEG signature shows that the panel encoded the picture
    /// again instead of storing the download. A file shorter than two bytes does not match, and a
    /// missing one throws.
    /// </summary>
    private static bool IsJpeg(string path) => File.ReadAllBytes(path) is [0xFF, 0xD8, ..];

    /// <summary>
    /// Looks at the first pixel only, which is enough for a picture of one colour. Limits are used
    /// instead of exact values because JPEG compression may shift the colour slightly.
    /// </summary>
    private static bool Reddish(Texture2D t) => t.Pixels[0] > 200 && t.Pixels[1] < 80 && t.Pixels[2] < 80;

    /// <summary>
    /// Two icons and one picture. The green entry is the awkward one: its file name has a folder in
    /// front, which must be dropped for the cache, and its link is one the panel must refuse to
    /// open.
    /// </summary>
    private void ServeThreeGames()
    {
        string red = fx.ServePicture("red.png", Color.Red), green = fx.ServePicture("green.png", Color.Green);
        string blue = fx.ServePicture("blue.png", Color.Blue);
        fx.ServeDocument(CrossPromoFixture.Document(true,
            [CrossPromoFixture.Entry(red, "red.jpg", "market://details?id=com.example.red"),
             CrossPromoFixture.Entry(green, "/promo/green.jpg", "file:///etc/passwd")],
            [CrossPromoFixture.Entry(blue, "blue.jpg", "https://play.example/blue")]));
    }

    /// <summary>
    /// The default limit of RunUntil matters here: once both strips are ready the bar jumps, so the
    /// scene changes without the wait of about 10 seconds that the fixture's settings would
    /// otherwise bring.
    /// </summary>
    [Fact]
    public void Both_strips_are_built_and_cached_then_the_bar_jumps_to_full_and_the_target_scene_loads()
    {
        ServeThreeGames();
        var panel = fx.Open();
        Assert.False(panel.exit);
        Assert.Same(panel, customAds.instance);

        Assert.True(fx.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu"));
        Assert.True(panel.initialized && panel.loadingCompleted && panel.exit);
        Assert.True(panel.IsAlive);
        // The panel and its loading screen outlive the scene change; the screen is hidden one
        // frame later, hence the single step between the two checks.
        Assert.True(fx.LoadingPanel.ActiveSelf);
        fx.Rt.Step(1f / 60f);
        Assert.False(fx.LoadingPanel.ActiveSelf);
        Assert.True(fx.Bar.Transform.LocalScale.X >= 1f);
        Assert.Equal(2f, fx.Bar.Transform.LocalScale.Y);
        Assert.StartsWith("100.", fx.Progress.Value);

        var icons = panel.iconParameters;
        Assert.Equal(2, icons.count);
        Assert.Equal(2, icons.iconAds.Count);
        // The same sprite object must be found in the strip's images, on the button and in the ad
        // entry, in document order.
        for (int i = 0; i < 2; i++)
        {
            var button = icons.iconAds[i].assingedButton!;
            Assert.Same(icons.parentIconAds, button.Transform.Parent);
            Assert.Same(icons.images[i], button.GetComponent<Image>()!.Sprite);
            Assert.Same(icons.images[i], icons.iconAds[i].sprite);
            Assert.Equal("", button.GetComponentInChildren<Text>(true)!.Value);
            Assert.Equal(System.Numerics.Vector2.Zero, icons.images[i]!.Pivot);
        }
        Assert.True(Reddish(icons.iconAds[0].image!));
        Assert.Single(panel.interstitialParameters.interstitialAds);
        Assert.All(["red.jpg", "green.jpg", "blue.jpg"], name => Assert.True(IsJpeg(fx.CachePath(name))));
        // Searching a list of lines, Contains wants a whole line to be equal, so these two texts,
        // one word apart, are separate messages and both must occur.
        Assert.Contains("Downloading from web", fx.Log);
        Assert.Contains("Downloading from the web", fx.Log);
        Assert.Contains("Icon ads Initialized.", fx.Log);
        Assert.Contains("Interstitials Initialized.", fx.Log);

        // Press returns true for both buttons, so it says nothing about the link. What was really
        // opened is seen in OpenedLinks, which holds the first link only.
        Assert.True(icons.iconAds[0].assingedButton!.Press());
        Assert.True(icons.iconAds[1].assingedButton!.Press());
        Assert.Equal(["market://details?id=com.example.red"], fx.Rt.App.OpenedLinks);
        Assert.Contains("market://details?id=com.example.red", fx.Log);
        Assert.Contains(fx.Log, l => l.StartsWith("Refused to open 'file:///etc/passwd'"));
    }

    [Fact]
    public void A_later_run_takes_the_pictures_from_the_cache_without_a_download()
    {
        ServeThreeGames();
        fx.Open();
        Assert.True(fx.RunUntil(() => fx.Panel.initialized));

        fx.Restart();
        // With the pictures now answering 404, a download attempt could not succeed unnoticed. The
        // document is still fetched, and clearing the requests leaves only those of the second run
        // to be counted.
        fx.NotFound("/pics/");
        fx.Requests.Clear();
        var panel = fx.Open();
        Assert.True(fx.RunUntil(() => panel.initialized));
        Assert.Equal(2, panel.iconParameters.iconAds.Count);
        Assert.True(Reddish(panel.iconParameters.iconAds[0].image!));
        Assert.Empty(fx.PictureRequests);
        string data = fx.Rt.App.PersistentDataPath;
        Assert.Contains("Loading from localstorage: " + data, fx.Log);
        Assert.Contains("Loading from the device" + data, fx.Log);
        Assert.DoesNotContain("Downloading from web", fx.Log);
    }

    /// <summary>
    /// Only the last part of the name survives, with either kind of slash and for absolute paths
    /// too: "/var/tmp/promo/x.jpg" is cached as "x.jpg".
    /// </summary>
    [Theory]
    [InlineData("../../x.jpg", "x.jpg")]
    [InlineData("..\\..\\x.jpg", "x.jpg")]
    [InlineData("/var/tmp/promo/x.jpg", "x.jpg")]
    public void A_filename_that_names_a_path_elsewhere_is_cached_inside_the_data_folder(string filename, string cached)
    {
        string red = fx.ServePicture("red.png", Color.Red);
        // Backslashes are doubled because Entry pastes the name into the JSON unescaped; the panel
        // then reads back the name given in the row.
        fx.ServeDocument(CrossPromoFixture.Document(false, [CrossPromoFixture.Entry(red, filename.Replace("\\", "\\\\"), "https://play.example/r")], []));
        var panel = fx.Open();
        Assert.True(fx.RunUntil(() => panel.iconParameters.initialized));
        Assert.True(IsJpeg(fx.CachePath(cached)));
        // These are the places two levels and one level above the data folder, that is, the
        // system's temporary folder and the fixture's root. The first is where "../../x.jpg" would
        // land if it were followed.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(fx.DataDir, "..", "..", cached))));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(fx.DataDir, "..", cached))));
    }

    /// <summary>
    /// The last part of "promo/.." is "..", which cannot name a file. The name is judged before the
    /// download, so no picture request is made.
    /// </summary>
    [Fact]
    public void A_filename_with_nothing_usable_left_ends_the_strip_with_a_log_line()
    {
        string red = fx.ServePicture("red.png", Color.Red);
        fx.ServeDocument(CrossPromoFixture.Document(true, [CrossPromoFixture.Entry(red, "promo/..", "https://play.example/r")], []));
        var panel = fx.Open();
        Assert.True(fx.RunUntil(() => fx.Log.Any(l => l.Contains("not a usable file name"))));
        fx.Rt.RunFrames(5);
        Assert.False(panel.iconParameters.initialized);
        Assert.Empty(panel.iconParameters.iconAds);
        Assert.Empty(fx.PictureRequests);
    }

    /// <summary>
    /// With no entries the icon strip has nothing to complete, so the panel as a whole stays
    /// uninitialized although the picture strip is ready and "EXIT" has been applied.
    /// </summary>
    [Fact]
    public void An_empty_buttons_array_never_initializes_the_icon_strip_so_the_bar_fills_at_its_own_speed()
    {
        string blue = fx.ServePicture("blue.png", Color.Blue);
        fx.ServeDocument(CrossPromoFixture.Document(true, [], [CrossPromoFixture.Entry(blue, "blue.jpg", "https://play.example/b")]));
        var panel = fx.Open();
        Assert.True(fx.RunUntil(() => panel.interstitialParameters.initialized));
        Assert.True(panel.exit);
        Assert.Equal(0, panel.iconParameters.count);
        Assert.False(panel.iconParameters.initialized);
        Assert.False(panel.initialized);

        // Measured on the runtime's clock and only from the moment the picture strip is ready. The
        // bar has moved a little by then, so slightly less than 10 seconds may remain.
        double start = fx.Rt.Time.TimeSinceStart;
        Assert.True(fx.RunUntil(() => panel.loadingCompleted, 30));
        double took = fx.Rt.Time.TimeSinceStart - start;
        Assert.InRange(panel.delay, 9.99f, 10f);
        Assert.InRange(took, 9.0, 10.1);
    }

    [Fact]
    public void Sprites_given_in_advance_mean_no_picture_is_downloaded_or_read_from_the_cache()
    {
        string blue = fx.ServePicture("blue.png", Color.Blue);
        var entries = Enumerable.Range(0, 3).Select(i => CrossPromoFixture.Entry(blue, $"blue{i}.jpg", $"https://play.example/{i}")).ToArray();
        fx.ServeDocument(CrossPromoFixture.Document(false, [], entries));
        // A usable cached file for the second entry, so that reading the cache would be possible
        // and its absence from the log means something.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(fx.DataDir).FullName, "blue1.jpg"), CrossPromoFixture.Png(Color.Blue));
        var given = Enumerable.Range(0, 3).Select(_ => (Sprite?)Sprite.Create(new Texture2D(2, 2), System.Numerics.Vector2.Zero)).ToList();
        // The panel gets a copy of the list, so that a sprite replaced by the panel would show up
        // as a difference from the given ones.
        var panel = fx.Open(p => p.interstitialParameters.images = [.. given]);

        Assert.True(fx.RunUntil(() => panel.interstitialParameters.initialized));
        Assert.Equal(given, panel.interstitialParameters.images);
        Assert.Equal(given, panel.interstitialParameters.interstitialAds.Select(a => a.assingedButton!.GetComponent<Image>()!.Sprite));
        Assert.All(panel.interstitialParameters.interstitialAds, a => Assert.Null(a.image));
        Assert.Empty(fx.PictureRequests);
        Assert.DoesNotContain(fx.Log, l => l.StartsWith("Loading from the device") || l.StartsWith("Downloading from the web"));
    }

    /// <summary>
    /// Five bytes that are no picture stand in the cache under the entry's name. The panel has to
    /// delete them, download the picture and write a proper cache file, all within one run.
    /// </summary>
    [Fact]
    public void A_cached_picture_that_no_longer_decodes_is_fetched_again()
    {
        string red = fx.ServePicture("red.png", Color.Red);
        fx.ServeDocument(CrossPromoFixture.Document(true, [CrossPromoFixture.Entry(red, "red.jpg", "https://play.example/r")], []));
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(fx.DataDir).FullName, "red.jpg"), [1, 2, 3, 4, 5]);
        var panel = fx.Open();
        Assert.True(fx.RunUntil(() => panel.iconParameters.initialized));
        var line = Assert.Single(fx.Log, l => l.Contains("Cached picture"));
        // Start and end of the line are checked separately, leaving the decoder's reason in the
        // brackets open.
        Assert.StartsWith($"Error: Cached picture {fx.CachePath("red.jpg")} is damaged (", line);
        Assert.EndsWith("; deleted, fetching it again", line);
        Assert.True(Reddish(panel.iconParameters.iconAds[0].image!));
        Assert.True(IsJpeg(fx.CachePath("red.jpg")));
    }

    /// <summary>
    /// The document is made to fail so that no strip is built, and the icon strip is then marked
    /// initialized by hand. The picture strip is not, so its bar must stay at 0.5. Both time scales
    /// expect the same movement.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void An_initialized_strip_scrolls_on_unscaled_time_and_jumps_back_once_past_0_99(float timeScale)
    {
        fx.NotFound("/cp_ads/");
        var panel = fx.Open();
        var bar = panel.iconParameters.horizontalScrollbarIconAds!;
        var other = panel.interstitialParameters.horizontalScrollbarInterstitialAds!;
        panel.iconParameters.initialized = true;
        bar.Value = 0.985f;
        other.Value = 0.5f;
        Time.TimeScale = timeScale;

        // A step of 0.2 seconds adds 0.02, which takes 0.985 past 0.99. The next step finds the
        // bar beyond that limit and sets it to 0 instead of moving it, and the third brings it to
        // 0.02.
        fx.Rt.Step(0.2f);
        Assert.True(bar.Value > 0.99f);
        fx.Rt.Step(0.2f);
        Assert.Equal(0f, bar.Value);
        fx.Rt.Step(0.2f);
        Assert.Equal(0.02f, bar.Value, 4);
        Assert.Equal(0.5f, other.Value);
    }
}
