/*
 * Drives one run from start-up to the end dialogs and, at each stop, compares the rectangles of
 * the visible game widgets with those of the shown banners. Check closes any full-screen ad, then
 * tries each window size and adds overlaps to a shared list, which is asserted empty only at the
 * end. GameWidgets decides what counts as visible, Banners reads the SDK's own layer, and Overlap
 * measures the shared area.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Content.Tests.Scenes;

/// <summary>
/// The game's own widgets never sit under a shown banner. The run goes the way a player goes, from
/// the start-up through the menus into a mission and its dialogs, with the banners the ad placements
/// show at each step; at each step every window size is tried.
/// </summary>
[Collection(ScenesCollection.Name)]
public class BannerOverlapTests
{
    private static readonly Vector2[] Sizes = [new(800, 450), new(1280, 720), new(1920, 1080)];

    [Fact]
    public void No_widget_of_the_game_overlaps_a_visible_banner_on_any_screen_at_800x450_1280x720_and_1920x1080()
    {
        using var run = new SceneFixture();
        var sdk = AdMediationSdk.Instance;
        var problems = new List<string>();
        var seen = new List<string>();

        // Loops because closing one ad may leave another showing; each must first reach the point
        // where it can be closed.
        void CloseAds()
        {
            while (sdk.CurrentInterstitial != null || sdk.CurrentVideo != null)
            {
                run.RunUntil(() => sdk.CanCloseShownAd, 10f);
                sdk.CloseShownAd();
                run.Frames(2);
            }
        }
        void Check(string screen)
        {
            run.Frames(2);
            CloseAds();
            var banners = Banners().ToList();
            // Without this, a screen whose banners failed to appear would pass with nothing
            // compared.
            Assert.True(banners.Count > 0, $"{screen}: no banner is shown, so nothing was checked");
            seen.Add($"{screen}: " + string.Join(", ", banners.Select(b => b.Name + " " + Show(b.Rect))));
            foreach (var size in Sizes)
            {
                run.Rt.Input.ScreenSize = size;
                // Widgets and banners are both read again after each size change, since either may
                // move with the window.
                foreach (var (name, rect) in GameWidgets(run.Rt))
                    foreach (var b in Banners())
                        if (Overlap(rect, b.Rect) is { } area && area > 1f)
                            problems.Add($"{screen} at {size.X}x{size.Y}: '{name}' {Show(rect)} under banner '{b.Name}' {Show(b.Rect)}");
            }
            // Later clicks and checks go on at one known size, whichever was tried last.
            run.Rt.Input.ScreenSize = new Vector2(1280, 720);
        }
        void Click(string name)
        {
            Assert.True(run.Rt.UI.Click(name), name);
            run.Frames(2);
        }

        run.Load(SceneNames.Startup);
        run.RunUntil(() => run.Scene == SceneNames.MainMenu && sdk.CurrentInterstitial != null, 80f);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
        Check("main menu");
        Click(MainMenuScene.QuitButtonName);
        Check("exit confirmation");
        Click(MainMenuScene.ExitNoButtonName);
        Click(MainMenuScene.PlayButtonName);
        run.RunUntil(() => run.Scene == SceneNames.MissionSelection, 20f);
        Check("mission selection");
        Click(MissionSelectionScene.EntryName(0));
        CloseAds();
        run.RunUntil(() => run.Scene == SceneNames.GamePlay && run.Named(GameplayNames.Briefing).ActiveInHierarchy, 30f);
        Check("briefing");
        // The confirm button is not pressable as soon as the briefing shows, so the click has to
        // wait for it.
        run.RunUntil(() => FindButton(GameplayNames.ConfirmButton) is { IsInteractive: true }, 20f);
        Click(GameplayNames.ConfirmButton);
        run.Frames(30);
        Check("play");

        var dialogs = MissionOutcome.FindDialogs()!;
        Click(GameplayNames.PauseButton);
        run.RunUntil(() => run.Named(GameplayNames.PausedResume).ActiveInHierarchy, 10f, 1f / 60f);
        Check("pause");
        Click(GameplayNames.PausedResume);
        // The dialogs are shown directly instead of being played for. Each later entry first hides
        // the dialog before it, so the order of the list matters.
        foreach (var (screen, show, button) in new (string, Action, string)[]
        {
            ("success", () => dialogs.Show_DiaSuccessNew(), GameplayNames.SuccessNext),
            ("failure", () => { dialogs.Dia_gameSuccess?.SetActive(false); dialogs.Show_DiaFailed(true); }, GameplayNames.FailedRestart),
            ("time-up", () => { dialogs.Dia_gameFailed?.SetActive(false); dialogs.Show_TIMEUP(); }, GameplayNames.TimeUpRestart),
        })
        {
            show();
            run.Frames(2);
            CloseAds();
            // Waiting for the dialog's own button means the widgets are measured once the dialog
            // is ready for input.
            run.RunUntil(() => FindButton(button) is { IsInteractive: true }, 10f);
            Check(screen);
        }

        // The list of screens and banners seen goes before the problems, so one failure message
        // shows the whole walk.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Prepend(string.Join("; ", seen))));
    }

    private static Button? FindButton(string name) => GameObject.Find(name)?.GetComponent<Button>();

    /// <summary>
    /// Yields nothing when the SDK object or its banner layer is missing; Check turns that into a
    /// failure.
    /// </summary>
    private static IEnumerable<(string Name, Rect Rect)> Banners()
    {
        var layer = GameObject.Find("AdSdk")?.Transform.Find("Banners");
        if (layer == null) yield break;
        foreach (var t in layer.Children)
            if (t.GameObject.ActiveInHierarchy && t.GameObject.GetComponent<UiRect>() is { } r)
                yield return (t.GameObject.Name, r.GetScreenRect());
    }

    /// <summary>
    /// The game's own widgets a player can see: every graphic of the game's canvases drawn after the last
    /// full-window one (a dialog's shade hides what is under it), leaving out drop shadows and the large
    /// pictures that take no pointer (fades behind a column of buttons).
    /// </summary>
    private static IEnumerable<(string Name, Rect Rect)> GameWidgets(Runtime rt)
    {
        var screen = rt.Input.ScreenSize;
        var order = rt.UI.DrawOrder().Where(g => g.IsAlive && !IsAd(g.Transform)).ToList();
        // When no full-window image takes the pointer, FindLastIndex gives -1 and the loop starts
        // at the first graphic.
        int from = order.FindLastIndex(g => g is Image { RaycastTarget: true } && Covers(g.GetScreenRect(), screen));
        for (int i = from + 1; i < order.Count; i++)
        {
            var g = order[i];
            var r = g.GetScreenRect();
            // The && binds tighter than the ||: a shadow is skipped at any size, a picture only if
            // it ignores the pointer and spans half the window both ways, 640x360 or more at
            // 1280x720.
            if (g.Name.StartsWith("Shadow", StringComparison.Ordinal) || g is Image { RaycastTarget: false } && r.Width >= screen.X * 0.5f && r.Height >= screen.Y * 0.5f) continue;
            // An empty text or a nearly transparent graphic still has a rectangle, but there is
            // nothing of it to cover.
            if (g is Text t && t.Value.Length == 0) continue;
            if (g.GetDrawColor().A < 0.05f) continue;
            yield return (Path(g.Transform), r);
        }
    }

    /// <summary>
    /// One pixel of slack lets a rounded full-window rectangle still count as covering.
    /// </summary>
    private static bool Covers(Rect r, Vector2 screen) => r.Width >= screen.X - 1 && r.Height >= screen.Y - 1;

    private static bool IsAd(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.Name == "AdSdk") return true;
        return false;
    }

    /// <summary>
    /// Gives the shared area, or null when the rectangles are apart or only touch. For (0,0 100x50)
    /// and (90,40 100x50) both sides are 10, so the area is 100; the caller ignores areas up to 1
    /// as rounding.
    /// </summary>
    private static float? Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : null;
    }

    /// <summary>
    /// Climbs until the parent is a canvas and leaves the canvas out, giving names such as
    /// "Panel/Button" in the report.
    /// </summary>
    private static string Path(Transform t) => t.Parent == null || t.Parent.GameObject.GetComponent<Canvas>() != null
        ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
