/*
 * Builds the first screen and hands its pieces to the behaviours that drive it. ShowLoadingPanel
 * sits on a group holding three alternatives: a spinner, visible at once, and the ad panel and the
 * new-version dialog, both built hidden. Build creates the ad manager and the click source before
 * the canvas, since the ad panel needs both and the dialog needs the source. Waiting makes the
 * spinner and the ad panel alike, while BuildMusic sets up an object of its own, apart from the
 * canvas.
 */
using System.Numerics;
using Barkhaven.Ads;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Content;

/// <summary>
/// Build index 0: the game's title over a loading spinner while the packaged ad configuration is read
/// (<see cref="GameStartScript"/>). <see cref="ShowLoadingPanel"/> then offers the new-version dialog or
/// opens the ad panel, whose <see cref="NativeAdScene"/> brings the ad SDK up and moves on to the main
/// menu. The music object starts here and survives every later load.
/// </summary>
public static class StartupScene
{
    public const string CanvasName = "StartupCanvas";
    public const string LoadingPanelName = "LoadingPanel";
    public const string SpinnerName = "Spinner";
    public const string AdPanelName = "Loading_Panel_NativeAd";
    public const string NewVersionDialogName = "DownloadNewGameDialog";
    public const string StoreButtonName = "StoreButton";
    public const string CancelButtonName = "CancelButton";
    public const string MiniIconName = "MiniAdIcon1";
    public const string MusicName = "Music";
    public const string AdManagerName = "MopubManager";
    public const float SpinnerTurnSeconds = 1.4f;

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>().ClearColor = UiPalette.SkyBottom;
        cam.AddComponent<AudioListener>();

        BuildMusic();
        new GameObject("GameStart").AddComponent<GameStartScript>();
        var manager = new GameObject(AdManagerName);
        manager.AddComponent<AdSdkManager>();
        // One source serves the mini icon and both dialog buttons.
        var clicks = MenuSounds.ClickSource("UiAudio");

        var canvas = UiBuilder.Canvas(CanvasName).Transform;
        UiBuilder.Backdrop(canvas, "Background", UiPalette.SkyTop, UiPalette.SkyBottom);
        MenuDecor.PawTrail(canvas);
        MenuDecor.Logo(canvas, new Vector2(0f, 130f));

        var loadingGroup = UiBuilder.Group(canvas, LoadingPanelName);
        // Added before the views below exist, because the dialog's buttons need it as their
        // target; its three references are filled in as each view is built.
        var loading = loadingGroup.AddComponent<ShowLoadingPanel>();

        var spinner = Waiting(loadingGroup.Transform, SpinnerName, "Loading...");
        loading.Spinner = spinner;

        var adPanel = Waiting(loadingGroup.Transform, AdPanelName, "Getting the K9 unit ready...");
        var bringUp = adPanel.AddComponent<NativeAdScene>();
        // Held back twice: the component is disabled here and its panel is made inactive below.
        // Activating the panel does not by itself enable the component, so both have to be
        // switched on before the bring-up runs.
        bringUp.Enabled = false;
        bringUp.MopubManagerGameObj = manager;
        // A child of the ad panel, so the icon appears and disappears with it.
        bringUp.MiniAdIcon1 = MenuDecor.MiniIcon<MiniADdIcon_script>(adPanel.Transform, MiniIconName,
            UiBuilder.BottomRight, new Vector2(-36f, 36f), 150f, clicks);
        // Hidden only once its contents are in place, leaving the spinner as the one view showing
        // at the start.
        adPanel.SetActive(false);
        loading.Loading_Panel_NativeAd = adPanel;

        loading.DownloadNewGameDialog = NewVersionDialog(loadingGroup.Transform, loading, clicks);

        // Placed on the canvas rather than in the loading group, so it does not depend on which of
        // the three views is active.
        UiBuilder.Label(canvas, "Version", "v" + Application.Version, 18, UiPalette.Cream.WithAlpha(0.7f),
            UiBuilder.BottomLeft, new Vector2(20f, 12f), new Vector2(200f, 28f), TextAnchor.LowerLeft);
    }

    /// <summary>The background music: menu tune now, gameplay tune from the first scene past the menus.</summary>
    private static void BuildMusic()
    {
        var music = new GameObject(MusicName);
        var source = music.AddComponent<AudioSource>();
        // The source is given no clip here. Both tunes go to Forever, which has to choose one
        // before there is anything to play.
        source.PlayOnAwake = false;
        // Flat sound, so the music keeps its loudness wherever a scene puts its listener.
        source.SpatialBlend = 0f;
        // The gameplay tune is played at 0.2; the menu tune, levelled alike, is played as loud.
        source.Volume = 0.2f;
        var forever = music.AddComponent<Forever>();
        forever.mainMenuClip = SoundBank.Shared.Get(SoundNames.MenuTune);
        forever.gamePlayClip = SoundBank.Shared.Get(SoundNames.GameplayTune);
    }

    /// <summary>A spinner with a line of text under it, centred low on the screen.</summary>
    private static GameObject Waiting(Transform parent, string name, string caption)
    {
        // Ring, caption and the script that turns the ring all hang on this group, so switching
        // the group on or off handles the wait display as a whole.
        var group = UiBuilder.Group(parent, name);
        var fill = UiBuilder.Spinner(group.Transform, "Ring", UiBuilder.Center, new Vector2(0f, -150f), 84f, UiPalette.Cream);
        var spin = group.AddComponent<SpinnerScript>();
        // The script drives the image that UiBuilder.Spinner returns, so the two must come from
        // the same call.
        spin.circularSilder = fill;
        spin.time = SpinnerTurnSeconds;
        UiBuilder.Label(group.Transform, "Caption", caption, UiBuilder.BodySize, UiPalette.Cream,
            UiBuilder.Center, new Vector2(0f, -225f), new Vector2(700f, 40f), bold: true);
        return group;
    }

    /// <summary>
    /// Takes the ShowLoadingPanel because the two buttons call back into it, and returns the dialog
    /// hidden, ready for that behaviour to show.
    /// </summary>
    private static GameObject NewVersionDialog(Transform parent, ShowLoadingPanel loading, AudioSource clicks)
    {
        var dialog = UiBuilder.Group(parent, NewVersionDialogName);
        // Must come before the card, or the shade would lie over the dialog's text and buttons.
        UiBuilder.Shade(dialog.Transform);
        var card = UiBuilder.Panel(dialog.Transform, "Card", UiBuilder.Center, Vector2.Zero, new Vector2(760f, 400f), UiPalette.Cream);
        UiBuilder.Icon(card.Transform, "Icon", UiIcon.Download, UiPalette.Orange, UiBuilder.Top, new Vector2(0f, -30f), 70f);
        UiBuilder.Label(card.Transform, "Heading", "A new version is out!", UiBuilder.HeadingSize, UiPalette.Ink,
            UiBuilder.Top, new Vector2(0f, -110f), new Vector2(680f, 56f), bold: true);
        UiBuilder.Label(card.Transform, "Body", "New missions and a faster dog are waiting in the store.", UiBuilder.BodySize, UiPalette.InkSoft,
            UiBuilder.Top, new Vector2(0f, -175f), new Vector2(640f, 70f));

        // The two buttons mirror each other about the card's middle. Each is 320 wide with its
        // centre 175 away, so the inner edges lie at -15 and 15, a gap of 30, and the outer ones
        // at 335, which leaves 45 to the edge of the 760-wide card.
        var store = UiBuilder.Button(card.Transform, StoreButtonName, "Update", ButtonStyle.Primary,
            UiBuilder.Bottom, new Vector2(-175f, 36f), new Vector2(320f, 80f));
        store.OnClick.AddListener(loading.OpenNewGameStoreLink);
        // Confirm keys belong to the update and back keys to the refusal, so keyboard and gamepad
        // can answer the dialog without a pointer.
        UiBuilder.Hint(store, "Enter", "A", UiBuilder.ConfirmKeys);

        var cancel = UiBuilder.Button(card.Transform, CancelButtonName, "Later", ButtonStyle.Soft,
            UiBuilder.Bottom, new Vector2(175f, 36f), new Vector2(320f, 80f));
        cancel.OnClick.AddListener(loading.CanceledNewGameStoreLink);
        UiBuilder.Hint(cancel, "Esc", "B", UiBuilder.BackKeys);

        var click = SoundBank.Shared.Get(SoundNames.ButtonClick);
        UiBuilder.ClickSound(store, clicks, click);
        UiBuilder.ClickSound(cancel, clicks, click);
        // Hidden after all the wiring, so that showing it later needs only the one switch.
        dialog.SetActive(false);
        return dialog;
    }
}
