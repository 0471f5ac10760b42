using System.Numerics;
using Barkhaven.Ads;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.UI;

namespace Barkhaven.Content;

/// <summary>
/// Build index 1, "MainMenu": the chase of <see cref="MainMenuWorld"/> behind a column of buttons at the
/// left. Play goes through <see cref="ButtonScript"/> (it shows a loading panel and restores normal speed
/// after the chase's slow motion); rate, more games and the exit confirmation through <see cref="MainMenu"/>;
/// feedback through <see cref="ButtonScript"/>; the back key through <see cref="exitscript"/>, which
/// opens the same confirmation. The slogan types itself in under the logo (<see cref="MessageText"/>).
/// </summary>
public static class MainMenuScene
{
    public const string CanvasName = "MainMenuCanvas";
    public const string ScriptsName = "MenuScripts";
    public const string PlayButtonName = "PlayButton";
    public const string RateButtonName = "RateButton";
    public const string MoreGamesButtonName = "MoreGamesButton";
    public const string FeedbackButtonName = "FeedbackButton";
    public const string QuitButtonName = "QuitButton";
    public const string OptionsButtonName = "OptionsButton";
    public const string ExitPanelName = "ExitPanel";
    public const string ExitYesButtonName = "ExitYesButton";
    public const string ExitNoButtonName = "ExitNoButton";
    public const string LoadingName = "Loading";
    public const string SloganName = "Slogan";

    /// <summary>The centre line of the button column, from the canvas centre.</summary>
    public const float ColumnX = -346f;

    public static void Build()
    {
        MainMenuWorld.Build();
        var clicks = MenuSounds.ClickSource("UiAudio");
        var click = MenuSounds.Click;

        var scripts = new GameObject(ScriptsName);
        var menu = scripts.AddComponent<MainMenu>();
        var buttons = scripts.AddComponent<ButtonScript>();
        var back = scripts.AddComponent<exitscript>();

        var canvas = UiBuilder.Canvas(CanvasName).Transform;
        // A soft fade behind the column keeps the text readable over the street.
        var fade = UiBuilder.Child(canvas, "ColumnFade").AddComponent<Image>();
        fade.Sprite = UiTextures.RoundedRect(700f, 900f, 120f, softness: 160f);
        fade.Color = UiPalette.Cocoa.WithAlpha(0.7f);
        fade.RaycastTarget = false;
        fade.Rect!.Place(UiBuilder.Left, new Vector2(-140f, 0f), new Vector2(700f, 900f));

        // Low enough that its badge stays clear of the banner strip at the top.
        MenuDecor.Logo(canvas, new Vector2(ColumnX, 216f), 0.56f, UiPalette.Gold);
        Slogan(canvas);

        var play = Button(canvas, PlayButtonName, "PLAY", ButtonStyle.Primary, 48f, new Vector2(420f, 92f), UiIcon.Play, 40, clicks, click);
        UiBuilder.Hint(play, "Enter", "A", UiBuilder.ConfirmKeys);
        play.OnClick.AddListener(buttons.Button_Play);

        var rate = Button(canvas, RateButtonName, "Rate us", ButtonStyle.Gold, -48f, new Vector2(420f, 64f), UiIcon.Star, 28, clicks, click);
        rate.OnClick.AddListener(menu.ratebtn);
        var more = Button(canvas, MoreGamesButtonName, "More games", ButtonStyle.Secondary, -120f, new Vector2(420f, 64f), UiIcon.Games, 28, clicks, click);
        more.OnClick.AddListener(menu.morebtn);
        var feedback = Button(canvas, FeedbackButtonName, "Feedback", ButtonStyle.Secondary, -192f, new Vector2(420f, 64f), UiIcon.Mail, 28, clicks, click);
        feedback.OnClick.AddListener(buttons.Button_Feedback);
        // Exit and Options share the last row.
        var quit = UiBuilder.Button(canvas, QuitButtonName, "Exit", ButtonStyle.Quiet, UiBuilder.Center, new Vector2(ColumnX - 108f, -264f), new Vector2(204f, 64f), null, 28);
        UiBuilder.ClickSound(quit, clicks, click);
        var options = UiBuilder.Button(canvas, OptionsButtonName, "Options", ButtonStyle.Quiet, UiBuilder.Center, new Vector2(ColumnX + 108f, -264f), new Vector2(204f, 64f), null, 28);
        UiBuilder.ClickSound(options, clicks, click);
        // The back key itself is read by exitscript; the gamepad's B presses the button.
        UiBuilder.Hint(quit, "Esc", "B", [KeyCode.JoystickButton1]);
        quit.OnClick.AddListener(menu.exitpanell);

        MenuDecor.MiniIcon<MiniADdIcon2_script>(canvas, "MiniAdIcon2", UiBuilder.BottomRight, new Vector2(-36f, 36f), 130f, clicks);
        MenuDecor.MiniIcon<MiniADdIcon3_script>(canvas, "MiniAdIcon3", UiBuilder.BottomRight, new Vector2(-190f, 36f), 130f, clicks);

        var exitPanel = ExitPanel(canvas, menu, back, clicks, click);
        var optionsPanel = OptionsPanel.Build(canvas);
        options.OnClick.AddListener(optionsPanel.Open);
        var loading = LoadingPanel(canvas);

        menu.play = play.GameObject;
        menu.rate = rate.GameObject;
        menu.moreapp = more.GameObject;
        menu.exit = quit.GameObject;
        menu.exitpanel = exitPanel;
        buttons.exitDialog = exitPanel;
        buttons.loading = loading;
        buttons.isExitDialog = false;
        back.exitpanel = exitPanel;
        back.play = play.GameObject;
        back.moregames = more.GameObject;
        back.feedback = feedback.GameObject;
    }

    private static Button Button(Transform canvas, string name, string caption, ButtonStyle style, float y, Vector2 size,
        UiIcon icon, int fontSize, AudioSource clicks, AudioClip click)
    {
        var button = UiBuilder.Button(canvas, name, caption, style, UiBuilder.Center, new Vector2(ColumnX, y), size, icon, fontSize);
        UiBuilder.ClickSound(button, clicks, click);
        return button;
    }

    /// <summary>The typed slogan: the label sits on the canvas, the writer and its click on an object of their own.</summary>
    private static void Slogan(Transform canvas)
    {
        var text = UiBuilder.Label(canvas, SloganName, "", 30, UiPalette.Cream,
            UiBuilder.Center, new Vector2(ColumnX, 112f), new Vector2(560f, 44f), bold: true);
        var label = text.GameObject.AddComponent<UILabel>();
        var writer = new GameObject("SloganWriter");
        var source = writer.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        source.Volume = 0.5f;
        var typing = writer.AddComponent<MessageText>();
        typing.TM = label;
        typing.typeWriterSound = SoundBank.Shared.Get(SoundNames.TypeClick);
    }

    /// <summary>
    /// The exit confirmation, opened by the exit button (<see cref="MainMenu.exitpanell"/>) or the back key
    /// (<see cref="exitscript"/>). Staying closes it for both, since either may have opened it.
    /// </summary>
    private static GameObject ExitPanel(Transform canvas, MainMenu menu, exitscript back, AudioSource clicks, AudioClip click)
    {
        var panel = UiBuilder.Group(canvas, ExitPanelName);
        UiBuilder.Shade(panel.Transform);
        var card = UiBuilder.Panel(panel.Transform, "Card", UiBuilder.Center, UiBuilder.DialogCentre, new Vector2(740f, 380f), UiPalette.Cream);
        UiBuilder.Icon(card.Transform, "Icon", UiIcon.Power, UiPalette.Terracotta, UiBuilder.Top, new Vector2(0f, -28f), 66f);
        UiBuilder.Label(card.Transform, "Heading", "Leaving already?", UiBuilder.HeadingSize, UiPalette.Ink,
            UiBuilder.Top, new Vector2(0f, -104f), new Vector2(680f, 56f), bold: true);
        UiBuilder.Label(card.Transform, "Body", "The city still needs its best dog.", UiBuilder.BodySize, UiPalette.InkSoft,
            UiBuilder.Top, new Vector2(0f, -166f), new Vector2(660f, 44f));

        var yes = UiBuilder.Button(card.Transform, ExitYesButtonName, "Quit", ButtonStyle.Secondary,
            UiBuilder.Bottom, new Vector2(-170f, 36f), new Vector2(310f, 80f));
        yes.OnClick.AddListener(menu.YesButton);
        // Quitting takes a key of its own: Enter and A press the focused button, which starts on Stay.
        UiBuilder.Hint(yes, "Q", "X", [KeyCode.Q, KeyCode.JoystickButton2]);
        var no = UiBuilder.Button(card.Transform, ExitNoButtonName, "Stay", ButtonStyle.Primary,
            UiBuilder.Bottom, new Vector2(170f, 36f), new Vector2(310f, 80f));
        no.OnClick.AddListener(menu.ButtibNo);
        no.OnClick.AddListener(back.nobtn);
        no.FocusFirst = true;
        UiBuilder.Hint(no, "Esc", "B", UiBuilder.BackKeys);
        UiBuilder.ClickSound(yes, clicks, click);
        UiBuilder.ClickSound(no, clicks, click);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Shown by play while the selection loads.</summary>
    private static GameObject LoadingPanel(Transform canvas)
    {
        var panel = UiBuilder.Group(canvas, LoadingName);
        UiBuilder.Shade(panel.Transform);
        var card = UiBuilder.Panel(panel.Transform, "Card", UiBuilder.Center, Vector2.Zero, new Vector2(560f, 220f), UiPalette.Cream);
        var fill = UiBuilder.Spinner(card.Transform, "Ring", UiBuilder.Left, new Vector2(48f, 0f), 90f, UiPalette.Orange);
        var spin = fill.Transform.Parent!.GameObject.AddComponent<SpinnerScript>();
        spin.circularSilder = fill;
        spin.time = StartupScene.SpinnerTurnSeconds;
        UiBuilder.Label(card.Transform, "Caption", "Opening the missions...", 32, UiPalette.Ink,
            UiBuilder.Right, new Vector2(-40f, 0f), new Vector2(360f, 60f), TextAnchor.MiddleLeft, bold: true);
        panel.SetActive(false);
        return panel;
    }
}
