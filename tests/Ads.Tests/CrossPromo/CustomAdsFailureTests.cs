/*
 * Checks what the panel still does when its document or a picture is missing, cut short, malformed
 * or refused. The tests use the local server, whose failure setting breaks the answers under a
 * path prefix. They serve files, break something, open the panel, run frames until a log line or
 * flag appears, and often run a few more so that anything built late would show. Icons and
 * pictures are loaded by separate routines, so a healthy strip can serve as the sign that the
 * document was read. Log prefixes differ in case: "ERROR: " marks a failed or refused fetch or
 * picture, "Error: " an unusable document.
 */
using Barkhaven.Engine;
using Barkhaven.Tools;

namespace Barkhaven.Ads.Tests.CrossPromo;

public sealed class CustomAdsFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every data row gets its own server,
    /// folders and runtime.
    /// </summary>
    private readonly CrossPromoFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Valid content for both strips, so that whatever is missing afterwards is due to the failure
    /// set on the document. The two entries share one picture but have separate cache names.
    /// </summary>
    private void ServeOneOfEach()
    {
        string red = fx.ServePicture("red.png", Color.Red);
        fx.ServeDocument(CrossPromoFixture.Document(true, [CrossPromoFixture.Entry(red, "red.jpg", "https://play.example/r")],
            [CrossPromoFixture.Entry(red, "big.jpg", "https://play.example/r")]));
    }

    /// <summary>No strip, no exit, and the bar keeps its normal pace instead of jumping.</summary>
    private void AssertNothingBuilt(customAds panel)
    {
        // The extra frames give a wrongly built strip time to appear. The bar must have started,
        // hence 0.01, yet be at most halfway to the fixture's maxDelay of 10.
        fx.Rt.RunFrames(10);
        Assert.False(panel.exit);
        Assert.False(panel.iconParameters.initialized || panel.interstitialParameters.initialized);
        Assert.Empty(panel.iconParameters.iconAds);
        Assert.Empty(panel.interstitialParameters.interstitialAds);
        Assert.InRange(panel.delay, 0.01f, 5f);
        Assert.False(panel.loadingCompleted);
    }

    /// <summary>
    /// After a failed fetch the panel still sets its own initialized flag, though neither strip's,
    /// so the test can wait for it. That flag alone does not speed up the bar, which has to fill at
    /// its own pace before MainMenu loads; hence the limit of 30 instead of the default 10.
    /// </summary>
    [Theory]
    [InlineData(FailureMode.NotFound, "HTTP 404")]
    [InlineData(FailureMode.Truncated, "")]
    [InlineData(FailureMode.Refuse, "")]
    public void A_document_that_cannot_be_fetched_is_logged_and_only_the_bar_goes_on(FailureMode mode, string reason)
    {
        ServeOneOfEach();
        fx.Server!.SetFailure(mode, "/cp_ads/");
        var panel = fx.Open();
        Assert.True(fx.RunUntil(() => panel.initialized));
        Assert.Contains(fx.Log, l => l.StartsWith("ERROR: ") && l.Contains(reason));
        AssertNothingBuilt(panel);
        Assert.True(fx.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 30));
    }

    /// <summary>
    /// Unlike a failed fetch, an unusable document leaves panel.initialized false. Two log lines
    /// are awaited, one per routine. In the third case the icon routine stops at "EXIT", a string
    /// where a boolean is needed, and the picture routine stops because "interstitial" is missing.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"EXIT\":\"true\",\"buttons\":[\"x\"]}")]
    public void A_malformed_document_ends_both_strip_routines_with_a_log_line(string json)
    {
        fx.ServeDocument(json);
        var panel = fx.Open();
        Assert.True(fx.RunUntil(() => fx.Log.Count(l => l.StartsWith("Error: Cross-promotion document unusable")) == 2));
        Assert.False(panel.initialized);
        AssertNothingBuilt(panel);
    }

    /// <summary>
    /// Each routine reads its own part: the icon routine "EXIT" and "buttons", the picture routine
    /// "interstitial". A fault in one part ends that routine only, and the other strip is built.
    /// </summary>
    [Theory]
    [InlineData("\"true\"", true, true, false, true)]
    [InlineData("1", true, true, false, true)]
    [InlineData(null, true, true, false, true)]
    [InlineData("true", false, true, false, true)]
    [InlineData("true", true, false, true, false)]
    [InlineData("false", true, false, true, false)]
    public void A_fault_in_one_strips_part_ends_only_that_strips_routine(string? exitJson, bool withButtons, bool withPictures,
        bool iconsBuilt, bool picturesBuilt)
    {
        string red = fx.ServePicture("red.png", Color.Red);
        var parts = new List<string>();
        // A null leaves the key out; other values are pasted in raw. The first row thus serves the
        // string "true", the fifth the boolean true.
        if (exitJson != null) parts.Add("\"EXIT\":" + exitJson);
        if (withButtons) parts.Add("\"buttons\":[" + CrossPromoFixture.Entry(red, "red.jpg", "https://play.example/r") + "]");
        if (withPictures) parts.Add("\"interstitial\":[" + CrossPromoFixture.Entry(red, "big.jpg", "https://play.example/b") + "]");
        fx.ServeDocument("{" + string.Join(",", parts) + "}");
        var panel = fx.Open();

        // Both signs are awaited because the routines are independent: the fault may be logged
        // before or after the healthy strip is finished.
        Assert.True(fx.RunUntil(() => fx.Log.Any(l => l.StartsWith("Error: Cross-promotion document unusable"))
            && (panel.iconParameters.initialized || panel.interstitialParameters.initialized)));
        fx.Rt.RunFrames(10);
        Assert.Equal(iconsBuilt, panel.iconParameters.initialized);
        Assert.Equal(iconsBuilt ? 1 : 0, panel.iconParameters.iconAds.Count);
        Assert.Equal(picturesBuilt, panel.interstitialParameters.initialized);
        Assert.Equal(picturesBuilt ? 1 : 0, panel.interstitialParameters.interstitialAds.Count);
        // "EXIT" takes effect only if the icon routine gets through its whole part: in the fourth
        // row it is true but "buttons" is missing, and exit stays false.
        Assert.Equal(iconsBuilt && exitJson == "true", panel.exit);
        // The line names the strip that failed, which is the opposite of the one built.
        Assert.Single(fx.Log, l => l.StartsWith("Error: Cross-promotion document unusable, " + (iconsBuilt ? "picture" : "icon")));
    }

    /// <summary>
    /// The bad picture is the second of three icons, so the test sees both sides of the stop: the
    /// first icon stays and the third never reaches the cache. The picture strip finishes
    /// regardless.
    /// </summary>
    [Theory]
    [InlineData(FailureMode.NotFound)]
    [InlineData(FailureMode.Truncated)]
    [InlineData(FailureMode.None)] // the file there is not a picture
    public void A_picture_that_fails_ends_its_strip_at_that_entry(FailureMode mode)
    {
        string red = fx.ServePicture("red.png", Color.Red);
        string bad = fx.ServePicture("bad.png", Color.Blue);
        // The address still answers normally here, but with bytes that do not decode as a picture.
        if (mode == FailureMode.None) File.WriteAllBytes(Path.Combine(fx.ServerDir, "pics", "bad.png"), "<html>gone</html>"u8.ToArray());
        else fx.Server!.SetFailure(mode, "/pics/bad.png");
        fx.ServeDocument(CrossPromoFixture.Document(true,
            [CrossPromoFixture.Entry(red, "red.jpg", "https://play.example/r"), CrossPromoFixture.Entry(bad, "bad.jpg", "https://play.example/b"),
             CrossPromoFixture.Entry(red, "red2.jpg", "https://play.example/r2")],
            [CrossPromoFixture.Entry(red, "big.jpg", "https://play.example/r")]));
        var panel = fx.Open();
        Assert.True(fx.RunUntil(() => panel.interstitialParameters.initialized && fx.Log.Any(l => l.StartsWith("ERROR: "))));
        fx.Rt.RunFrames(10);

        Assert.True(panel.exit);
        // The count comes from the document's entries, while iconAds holds the buttons really
        // built: 3 against 1. With the strip unfinished, neither it nor the panel becomes
        // initialized.
        Assert.Equal(3, panel.iconParameters.count);
        Assert.Single(panel.iconParameters.iconAds);
        Assert.False(panel.iconParameters.initialized);
        Assert.False(panel.initialized);
        Assert.False(File.Exists(fx.CachePath("bad.jpg")));
        Assert.False(File.Exists(fx.CachePath("red2.jpg")));
        Assert.DoesNotContain("Icon ads Initialized.", fx.Log);
    }

    /// <summary>
    /// The refused address is given to the icon strip and a good one to the picture strip, whose
    /// completion shows that the panel itself kept working.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("file://localhost/etc/hostname")]
    [InlineData("ftp://127.0.0.1/pics/red.png")]
    [InlineData("data:image/png;base64,iVBORw0KGgo=")]
    public void A_picture_address_that_is_not_a_web_address_is_refused_in_one_line_and_never_read(string image)
    {
        string red = fx.ServePicture("red.png", Color.Red);
        fx.ServeDocument(CrossPromoFixture.Document(true,
            [CrossPromoFixture.Entry(image, "stolen.jpg", "https://play.example/x")],
            [CrossPromoFixture.Entry(red, "big.jpg", "https://play.example/r")]));
        var panel = fx.Open();
        Assert.True(fx.RunUntil(() => panel.interstitialParameters.initialized));
        fx.Rt.RunFrames(5);

        // Exactly one such line is allowed, and it must quote the address just as the document
        // gave it.
        var line = Assert.Single(fx.Log, l => l.StartsWith("ERROR: "));
        Assert.Equal($"ERROR: Refused: pictures are fetched over http or https only, not from '{image}'", line);
        Assert.False(panel.iconParameters.initialized);
        Assert.Empty(panel.iconParameters.iconAds);
        Assert.False(File.Exists(fx.CachePath("stolen.jpg")));
    }
}
