/*
 * Feeds the start menu's two promotion strips from a document served in memory, and checks both
 * the filled and the empty outcome. The first test writes a picture and a JSON document to a
 * temporary folder, points the panel at it and pumps frames until both strips report ready, then
 * inspects the children, presses an icon and sees the main menu follow. The second names a file
 * that does not exist and expects the waiting texts to change.
 */
using System.Text.Json;
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class CrossPromoStripTests
{
    [Fact]
    public void A_document_fills_both_strips_with_pressable_pictures_and_ends_the_wait()
    {
        // A fresh GUID in the name keeps runs from sharing files.
        string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "barkhaven-promo-" + Guid.NewGuid().ToString("N"))).FullName;
        // Pictures come over http only: the publisher's files are served by an in-memory web.
        using var web = new FolderTransport(folder);
        using var run = new SceneFixture(web: web);
        try
        {
            var picture = new Texture2D(64, 64);
            picture.Fill(new Color(0.2f, 0.6f, 0.9f));
            File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "pics")).FullName, "shot.png"), picture.EncodeToPNG());
            string png = FolderTransport.Url("pics/shot.png");
            // All the entries share one picture, so only the file name and link tell them apart.
            object Entry(string name) => new { image = png, filename = name + ".jpg", link = "https://store.barkhaven.example/" + name };
            var doc = new
            {
                EXIT = true,
                buttons = new[] { Entry("icon-a"), Entry("icon-b"), Entry("icon-c") },
                interstitial = new[] { Entry("big-a"), Entry("big-b") },
            };
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "cp_ads")).FullName, "cpadspath.json"), JsonSerializer.Serialize(doc));

            run.Load(SceneNames.StartMenu);
            var panel = customAds.instance!;
            // The address is set after the scene has loaded, because the panel instance comes with
            // the scene, and before the wait pumps the frames that fetch it.
            panel.url = FolderTransport.Url("cp_ads/cpadspath.json?dl=1");
            var icons = panel.iconParameters;
            var pictures = panel.interstitialParameters;
            // Both strips must be ready; the counts below would be wrong if one were still
            // loading.
            RunUntilReal(run, () => icons.initialized && pictures.initialized, seconds: 15);

            // One child for each entry: three under "buttons", two under "interstitial".
            Assert.Equal(3, icons.parentIconAds!.ChildCount);
            Assert.Equal(2, pictures.parentInterstitialAds!.ChildCount);
            Assert.True(panel.exit);
            // Laid out in a row from the left, left to right, with the scrollbar shown now that there is something to scroll.
            var xs = Enumerable.Range(0, 3).Select(i => icons.parentIconAds.GetChild(i).GameObject.GetComponent<UiRect>()!.GetCanvasRect().X).ToList();
            Assert.True(xs[0] < xs[1] && xs[1] < xs[2], string.Join(", ", xs));
            Assert.True(icons.horizontalScrollbarIconAds!.GameObject.ActiveSelf);
            var first = icons.parentIconAds.GetChild(0).GameObject;
            Assert.NotNull(first.GetComponent<Image>()!.Sprite);
            // Press returns whether the button took the press; the link must then be among those
            // the runtime recorded as opened.
            Assert.True(first.GetComponent<Button>()!.Press());
            Assert.Contains("https://store.barkhaven.example/icon-a", run.Rt.App.OpenedLinks);

            // Both strips ready: the bar jumps to full and the main menu follows at once.
            run.Frames(1);
            Assert.Equal(SceneNames.MainMenu, run.Scene);
            // A failed download or a bad entry could be logged without stopping the scene, so the
            // log is checked too.
            Assert.Empty(run.ExceptionLines);
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder does not stay behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_document_the_strips_say_there_is_nothing_to_show()
    {
        using var run = new SceneFixture(offline: true);
        run.Load(SceneNames.StartMenu);
        customAds.instance!.url = Path.Combine(Path.GetTempPath(), "barkhaven-missing-" + Guid.NewGuid().ToString("N") + ".json");
        // The panel must count as initialized even when its document cannot be read, or the wait
        // would never end.
        RunUntilReal(run, () => customAds.instance.initialized, seconds: 10);
        run.Frames(2);
        var waiting = run.Objects.Where(o => o.Name == "Waiting" && o.ActiveInHierarchy).Select(o => o.GetComponent<Text>()!.Value).ToList();
        // The count guards the next line, as Assert.All passes on an empty list.
        Assert.Equal(2, waiting.Count);
        Assert.All(waiting, t => Assert.Equal(StartMenuScene.EmptyText, t));
    }

    /// <summary>Frames until the files have been read on the web client's workers.</summary>
    private static void RunUntilReal(SceneFixture run, Func<bool> done, float seconds) =>
        Assert.True(Pump.RunUntil(run.Rt, done, seconds, 1f / 600f), "timed out");
}
