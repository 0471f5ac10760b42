using System.Numerics;
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Build index 4, "StartMenu": the cross-promotion loading screen. <see cref="customAds"/> fills its bar
/// while it builds a strip of large pictures and a strip of icons of the publisher's other games, then
/// loads "MainMenu". The panel outlives the scene, so a later visit shows the same panel again instead
/// of making a second one.
/// </summary>
public static class StartMenuScene
{
    public const string PanelName = "CrossPromo";
    public const string LoadingPanelName = "CrossPromoLoading";
    public const string IconTemplateName = "IconAdButton";
    public const string PictureTemplateName = "InterstitialAdButton";
    public const string LoadingBarName = "LoadingBar";
    public const string ProgressName = "LoadingProgress";
    public const string SpinnerName = "StartMenuSpinner";

    /// <summary>Without a document the bar fills in <see cref="FillSeconds"/> seconds of game time.</summary>
    public const float FillSeconds = 4f;

    public const string WaitingText = "Fetching the game shelf...";
    public const string EmptyText = "No games to show right now.";

    public static readonly Vector2 IconSize = new(118f, 118f);
    public static readonly Vector2 PictureSize = new(420f, 236f);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>().ClearColor = UiPalette.SkyBottom;
        cam.AddComponent<AudioListener>();
        Spinner();

        if (customAds.instance is { IsAlive: true } panel)
        {
            Reopen(panel);
            return;
        }
        BuildPanel();
    }

    /// <summary>
    /// The scene's own spinner beside the bar. Its start also sets the time scale back to 1: the kit's exit
    /// can bring the player here from a mission in slow motion, and the bar fills in game time.
    /// </summary>
    private static void Spinner()
    {
        var canvas = UiBuilder.Canvas("StartMenuCanvas", 51);
        var ring = UiBuilder.Spinner(canvas.Transform, SpinnerName, UiBuilder.Bottom, new Vector2(-430f, 68f), 44f, UiPalette.Gold);
        var spin = canvas.AddComponent<Barkhaven.Game.SpinnerScript>();
        spin.circularSilder = ring;
        spin.time = 1.2f;
    }

    /// <summary>Shows a surviving panel again with an empty bar; its strips are already built.</summary>
    private static void Reopen(customAds panel)
    {
        panel.delay = 0f;
        panel.loadingCompleted = false;
        panel.loadingPanel?.SetActive(true);
    }

    private static void BuildPanel()
    {
        var root = new GameObject(PanelName);
        var ads = root.AddComponent<customAds>();
        ads.sceneName = SceneNames.MainMenu;
        ads.maxDelay = FillSeconds;
        ads.speed = 1f;

        var canvas = UiBuilder.Child(root.Transform, "CrossPromoCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 50;
        var loading = UiBuilder.Group(canvas.Transform, LoadingPanelName);
        ads.loadingPanel = loading;
        UiBuilder.Backdrop(loading.Transform, "Background", UiPalette.DuskTop, UiPalette.DuskBottom);
        MenuDecor.PawTrail(loading.Transform);
        UiBuilder.Title(loading.Transform, "Heading", "More games you'll love", 50, UiBuilder.Top, new Vector2(0f, -20f), new Vector2(900f, 80f));

        var pictures = Strip(loading.Transform, "InterstitialPanel", new Vector2(0f, 80f), new Vector2(1180f, PictureSize.Y + 40f), 18f, ads);
        ads.interstitialParameters.interstitialPanel = pictures.Panel;
        ads.interstitialParameters.parentInterstitialAds = pictures.Row;
        ads.interstitialParameters.horizontalScrollbarInterstitialAds = pictures.Bar;
        ads.interstitialParameters.prefabButtonInterstitial = Template(root.Transform, PictureTemplateName, PictureSize);

        var icons = Strip(loading.Transform, "IconPanel", new Vector2(0f, -155f), new Vector2(1180f, IconSize.Y + 32f), 14f, ads);
        ads.iconParameters.iconPanel = icons.Panel;
        ads.iconParameters.parentIconAds = icons.Row;
        ads.iconParameters.horizontalScrollbarIconAds = icons.Bar;
        ads.iconParameters.prefabButtonIcon = Template(root.Transform, IconTemplateName, IconSize);

        var bar = UiBuilder.Group(loading.Transform, "Progress", UiBuilder.Bottom, new Vector2(0f, 40f), new Vector2(760f, 56f));
        UiBuilder.Label(bar.Transform, "Caption", "Loading", 24, UiPalette.Cream, UiBuilder.Left, Vector2.Zero, new Vector2(120f, 40f),
            TextAnchor.MiddleLeft, bold: true);
        var track = UiBuilder.Child(bar.Transform, "Track").AddComponent<Image>();
        track.Sprite = UiTextures.RoundedRect(520f, 26f, 13f);
        track.Color = UiPalette.Cocoa.WithAlpha(0.45f);
        track.Rect!.Place(UiBuilder.Center, new Vector2(0f, 0f), new Vector2(520f, 26f));
        // The panel grows the bar by its horizontal scale, so it grows from its left end.
        var fill = UiBuilder.Child(track.Transform, LoadingBarName).AddComponent<Image>();
        fill.Sprite = UiTextures.RoundedRect(520f, 26f, 13f);
        fill.Color = UiPalette.Gold;
        fill.RaycastTarget = false;
        fill.Rect!.Place(UiBuilder.Left, Vector2.Zero, new Vector2(520f, 26f));
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        ads.loadingBar = fill;
        ads.loadingProgress = UiBuilder.Label(bar.Transform, ProgressName, "0.0", 24, UiPalette.Cream,
            UiBuilder.Right, new Vector2(-34f, 0f), new Vector2(80f, 40f), TextAnchor.MiddleRight, bold: true);
        UiBuilder.Label(bar.Transform, "Percent", "%", 24, UiPalette.Cream, UiBuilder.Right, Vector2.Zero, new Vector2(30f, 40f),
            TextAnchor.MiddleLeft, bold: true);
    }

    private readonly record struct StripParts(GameObject Panel, Transform Row, Scrollbar Bar);

    /// <summary>A translucent band with a row that <see cref="ScrollStrip"/> lays out and a scrollbar under it.</summary>
    private static StripParts Strip(Transform parent, string name, Vector2 position, Vector2 size, float radius, customAds ads)
    {
        var panel = UiBuilder.Panel(parent, name, UiBuilder.Center, position, size, UiPalette.Cocoa.WithAlpha(0.35f), radius, shadow: false);
        var waiting = UiBuilder.Label(panel.Transform, "Waiting", WaitingText, 24, UiPalette.Cream.WithAlpha(0.8f));
        var row = UiBuilder.Group(panel.Transform, "Row");
        var bar = UiBuilder.Scrollbar(parent, name + "Scrollbar", UiBuilder.Center,
            position - new Vector2(0f, size.Y / 2f + 14f), new Vector2(size.X * 0.6f, 10f));
        var strip = row.AddComponent<ScrollStrip>();
        strip.scrollbar = bar;
        strip.viewport = panel.GetComponent<UiRect>();
        strip.placeholder = waiting.GameObject;
        strip.placeholderText = waiting;
        strip.waitingText = WaitingText;
        strip.emptyText = EmptyText;
        // The panel counts as initialized once its document failed to arrive.
        strip.finished = () => ads.initialized;
        return new StripParts(panel, row.Transform, bar);
    }

    /// <summary>
    /// The button the panel copies for each promoted game: its picture is the button's own image and its
    /// first text is cleared by the panel. Templates never show; they stay with the surviving panel.
    /// </summary>
    private static Button Template(Transform owner, string name, Vector2 size)
    {
        var template = GameObject.CreateTemplate(name);
        template.Transform.SetParent(owner, false);
        template.AddComponent<UiRect>().Place(UiBuilder.Left, Vector2.Zero, size);
        var picture = template.AddComponent<Image>();
        picture.PreserveAspect = true;
        var button = template.AddComponent<Button>();
        button.Colors = new ColorBlock(Color.White, new Color(1f, 0.93f, 0.85f), new Color(0.82f, 0.74f, 0.66f), UiPalette.Disabled);
        UiBuilder.Label(template.Transform, "Label", name, 18, UiPalette.Cream, TextAnchor.LowerCenter);
        return button;
    }
}
