using System.Numerics;
using Barkhaven.Ads;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>
/// The gameplay scene's dialogs, all hidden until the dialog controller shows them: the briefing with its
/// confirm button; success, failure, time-up and pause, each with its buttons inside a group named
/// "Outer" whose (switched-off) animator reveals them after a delay when the dialogs switch it on; the
/// message panel and the alert the dog shows; and the loading panel.
/// </summary>
internal static class GameplayDialogs
{
    /// <summary>The state of the "Outer" animator that reveals a dialog's buttons.</summary>
    public const string RevealState = "Reveal";

    /// <summary>Seconds of game time before a delayed dialog's buttons appear, and how long they take to grow.</summary>
    public const float RevealDelay = 1.2f;
    public const float RevealGrow = 0.35f;

    private static readonly Vector2 CardSize = new(880f, 440f);

    public static DialogRefs Build(int mission, string missionTitle)
    {
        var canvas = UiBuilder.Canvas("DialogCanvas", 20);
        var root = canvas.Transform;
        var reveal = RevealClip();

        // The dog's message and alert first, so that a dialog opening while one still shows covers it
        // rather than the message covering the dialog's title.
        var message = UiBuilder.Panel(root, GameplayNames.MessagePanel, UiBuilder.Top, new Vector2(0f, -110f), new Vector2(900f, 110f), UiPalette.Cocoa.WithAlpha(0.88f));
        var messageText = UiBuilder.Label(message.Transform, GameplayNames.MessageText, "", 32, UiPalette.Gold, bold: true);
        message.SetActive(false);

        var alert = UiBuilder.Panel(root, GameplayNames.AlertText, UiBuilder.Top, new Vector2(0f, -240f), new Vector2(760f, 90f), UiPalette.Terracotta.WithAlpha(0.92f));
        UiBuilder.Label(alert.Transform, "Text", "Too weak! Eat bones to get your strength back.", 28, UiPalette.Cream, bold: true);
        alert.SetActive(false);

        var briefing = Dialog(root, GameplayNames.Briefing, $"Mission {mission + 1}: {missionTitle}", out var card);
        var objective = UiBuilder.Label(card, GameplayNames.ObjectiveText, "", 30, UiPalette.Ink,
            UiBuilder.Center, new Vector2(0f, 30f), new Vector2(660f, 200f));
        // The briefing types itself out: its text waits hidden until the mission has written it.
        var typing = objective.GameObject.AddComponent<UITextTypeWriterF>();
        var click = objective.GameObject.AddComponent<AudioSource>();
        click.Clip = SoundBank.Shared.Get(SoundNames.TypeClick);
        click.PlayOnAwake = false;
        click.Volume = 0.35f;
        typing.clickSound = click;
        objective.GameObject.SetActive(false);
        briefing.AddComponent<ShowWhenWritten>().target = objective.GameObject;
        ControlsHelp(card, 132f);
        var confirm = UiBuilder.Button(card, GameplayNames.ConfirmButton, "Start", ButtonStyle.Primary,
            UiBuilder.Bottom, new Vector2(0f, 36f), new Vector2(300f, 84f), UiIcon.Play);
        UiBuilder.Hint(confirm, "Enter", "A", UiBuilder.ConfirmKeys);

        var success = Dialog(root, GameplayNames.DialogSuccess, "Mission complete!", out card);
        UiBuilder.Label(card, "Praise", "Good dog! The city is safer tonight.", 28, UiPalette.Ink, UiBuilder.Center, new Vector2(0f, 50f), new Vector2(660f, 80f));
        var outer = Outer(card, reveal);
        var next = DialogButton(outer, GameplayNames.SuccessNext, "Next", ButtonStyle.Positive, -280f, "Enter", "A", UiBuilder.ConfirmKeys);
        var successRestart = DialogButton(outer, GameplayNames.SuccessRestart, "Replay", ButtonStyle.Secondary, 0f, "R", "X", [KeyCode.R, KeyCode.JoystickButton2]);
        var successMenu = DialogButton(outer, GameplayNames.SuccessMenu, "Menu", ButtonStyle.Quiet, 280f, "Esc", "B", [KeyCode.Escape, KeyCode.M, KeyCode.JoystickButton1]);
        next.FocusFirst = true;

        var failed = Dialog(root, GameplayNames.DialogFailed, "Mission failed", out card);
        UiBuilder.Label(card, "Comfort", "Eat more bones and try again.", 28, UiPalette.Ink, UiBuilder.Center, new Vector2(0f, 50f), new Vector2(660f, 80f));
        outer = Outer(card, reveal);
        var failedRestart = DialogButton(outer, GameplayNames.FailedRestart, "Try again", ButtonStyle.Primary, -170f, "Enter", "A", [KeyCode.Return, KeyCode.R, KeyCode.JoystickButton0]);
        var failedMenu = DialogButton(outer, GameplayNames.FailedMenu, "Menu", ButtonStyle.Quiet, 170f, "Esc", "B", [KeyCode.Escape, KeyCode.M, KeyCode.JoystickButton1]);
        failedRestart.FocusFirst = true;

        var timeUp = Dialog(root, GameplayNames.DialogTimeUp, "Time's up!", out card);
        UiBuilder.Label(card, "Comfort", "The trail went cold. Be quicker next time.", 28, UiPalette.Ink, UiBuilder.Center, new Vector2(0f, 50f), new Vector2(660f, 80f));
        outer = Outer(card, reveal);
        var timeUpRestart = DialogButton(outer, GameplayNames.TimeUpRestart, "Try again", ButtonStyle.Primary, -170f, "Enter", "A", [KeyCode.Return, KeyCode.R, KeyCode.JoystickButton0]);
        var timeUpMenu = DialogButton(outer, GameplayNames.TimeUpMenu, "Menu", ButtonStyle.Quiet, 170f, "Esc", "B", [KeyCode.Escape, KeyCode.M, KeyCode.JoystickButton1]);
        timeUpRestart.FocusFirst = true;

        var paused = Dialog(root, GameplayNames.DialogPaused, "Paused", out card);
        outer = Outer(card, reveal);
        var resume = DialogButton(outer, GameplayNames.PausedResume, "Resume", ButtonStyle.Positive, -280f, "Esc", "St", [KeyCode.Escape, KeyCode.Return, KeyCode.JoystickButton7]);
        resume.GetComponent<KeyShortcut>()!.action = GameActions.Pause;
        var pausedRestart = DialogButton(outer, GameplayNames.PausedRestart, "Restart", ButtonStyle.Secondary, 0f, "R", "X", [KeyCode.R, KeyCode.JoystickButton2]);
        var pausedMenu = DialogButton(outer, GameplayNames.PausedMenu, "Menu", ButtonStyle.Quiet, 280f, "M", "B", [KeyCode.M, KeyCode.JoystickButton1]);
        // Enter and A go back to the game, not to the video above the buttons.
        resume.FocusFirst = true;
        // A rewarded video for whoever wants one while the game waits; it grants nothing. After the row, so
        // that resume keeps the first focus.
        var video = UiBuilder.Button(card, GameplayNames.RewardedVideoButton, "Watch a video", ButtonStyle.Secondary,
            UiBuilder.Center, new Vector2(0f, 60f), new Vector2(380f, 76f), UiIcon.Play, 26);
        UiBuilder.Hint(video, "V", "Y", [KeyCode.V, KeyCode.JoystickButton3]);
        video.OnClick.AddListener(video.GameObject.AddComponent<SHow_Rvdo>().Show_video);
        ControlsHelp(card, 126f);
        var options = UiBuilder.Button(card, GameplayNames.PausedOptions, "Options", ButtonStyle.Soft,
            UiBuilder.Center, new Vector2(0f, -24f), new Vector2(380f, 64f), null, 26);
        UiBuilder.Hint(options, "O", "Sel", [KeyCode.O, KeyCode.JoystickButton6]);

        // Over the pause dialog, under the loading panel.
        options.OnClick.AddListener(OptionsPanel.Build(root).Open);

        var loading = UiBuilder.Group(root, GameplayNames.Loading);
        UiBuilder.Backdrop(loading.Transform, "Background", UiPalette.DuskTop, UiPalette.DuskBottom);
        UiBuilder.Title(loading.Transform, "Text", "Loading...", 56, UiBuilder.Center, new Vector2(0f, 40f), new Vector2(600f, 90f));
        var spinner = UiBuilder.Spinner(loading.Transform, "Spinner", UiBuilder.Center, new Vector2(0f, -70f), 80f, UiPalette.Gold);
        var spin = loading.AddComponent<Barkhaven.Game.SpinnerScript>();
        spin.circularSilder = spinner;
        spin.time = 1f;
        loading.SetActive(false);

        return new DialogRefs
        {
            Canvas = canvas, Briefing = briefing, Objective = objective, Confirm = confirm,
            Success = success, SuccessNext = next, SuccessRestart = successRestart, SuccessMenu = successMenu,
            Failed = failed, FailedRestart = failedRestart, FailedMenu = failedMenu,
            TimeUp = timeUp, TimeUpRestart = timeUpRestart, TimeUpMenu = timeUpMenu,
            Paused = paused, RewardedVideo = video, PausedResume = resume, PausedRestart = pausedRestart, PausedMenu = pausedMenu,
            Message = message, MessageText = messageText, Alert = alert, Loading = loading,
        };
    }

    /// <summary>A hidden dialog: a shade over the game and a card with a title; <paramref name="card"/> is where its content goes.</summary>
    private static GameObject Dialog(Transform root, string name, string title, out Transform card)
    {
        var dialog = UiBuilder.Group(root, name);
        UiBuilder.Shade(dialog.Transform);
        var panel = UiBuilder.Panel(dialog.Transform, "Card", UiBuilder.Center, UiBuilder.DialogCentre, CardSize, UiPalette.Paper);
        UiBuilder.Label(panel.Transform, "Title", title, 46, UiPalette.Terracotta, UiBuilder.Top, new Vector2(0f, -30f), new Vector2(700f, 70f), bold: true);
        dialog.SetActive(false);
        card = panel.Transform;
        return dialog;
    }

    /// <summary>The controls as bound now, in small print above a card's buttons.</summary>
    private static void ControlsHelp(Transform card, float y)
    {
        var help = UiBuilder.Label(card, GameplayNames.ControlsHelp, "", 19, UiPalette.InkSoft, UiBuilder.Bottom, new Vector2(0f, y), new Vector2(840f, 28f));
        help.GameObject.AddComponent<ControlsLine>().text = help;
    }

    /// <summary>The "Outer" group that holds a dialog's buttons, with its switched-off reveal animator.</summary>
    private static Transform Outer(Transform card, AnimationClip reveal)
    {
        var outer = UiBuilder.Group(card, ObjectNames.Outer);
        var controller = new AnimatorController("OuterReveal");
        controller.AddState(RevealState, reveal);
        var animator = outer.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Enabled = false;
        outer.AddComponent<OuterRevealGuard>();
        return outer.Transform;
    }

    /// <summary>The buttons stay folded away for <see cref="RevealDelay"/>, then grow to full size.</summary>
    private static AnimationClip RevealClip()
    {
        var clip = new AnimationClip(RevealState, RevealDelay + RevealGrow, WrapMode.Once);
        clip.AddScaleCurve("", t =>
        {
            float k = MathEx.Clamp01((t - RevealDelay) / RevealGrow);
            k = k * k * (3f - 2f * k);
            return new Vector3(k, k, 1f);
        });
        return clip;
    }

    /// <summary>A dialog button; <paramref name="x"/> ±280 and 0 place three in a row, ±170 two (which are wider).</summary>
    private static Button DialogButton(Transform outer, string name, string caption, ButtonStyle style, float x, string key, string pad, KeyCode[] keys)
    {
        float width = MathF.Abs(x) is > 100f and < 200f ? 320f : 260f;
        var button = UiBuilder.Button(outer, name, caption, style, UiBuilder.Bottom, new Vector2(x, 40f), new Vector2(width, 76f), null, 28);
        UiBuilder.Hint(button, key, pad, keys);
        return button;
    }
}
