using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Touch;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Content;

/// <summary>
/// The on-screen play controls: the HUD with the countdown and the mission's name; the dog's panel with
/// the energy bar, the pause button and the jump, attack and sniff buttons; the car panel with the
/// vehicle kit's pedals; and the race's run button and start button. Each button shows its key.
/// </summary>
internal static class GameplayHud
{
    private static readonly Vector2 ActionSize = new(270f, 84f);

    /// <summary>The energy bar's range; weak (below 3) is its lower half.</summary>
    public const float EnergyMin = 2.6f, EnergyMax = 3.4f;

    /// <summary>The energy the dog starts with where the mission does not set it: a full bar.</summary>
    public const float SceneEnergy = EnergyMax;

    public static HudRefs Build(string missionTitle)
    {
        var canvas = UiBuilder.Canvas("GameplayCanvas", 5);
        var root = canvas.Transform;

        var hud = UiBuilder.Group(root, GameplayNames.Hud);
        hud.SetActive(false);
        var clock = UiBuilder.Panel(hud.Transform, "Clock", UiBuilder.Top, new Vector2(0f, -18f), new Vector2(200f, 70f), UiPalette.HudCard, 22f);
        var time = UiBuilder.Label(clock.Transform, GameplayNames.TimeText, "00:00", 40, UiPalette.Cream, bold: true);
        // Below the banner strip: the main banner shows at the top-left during play.
        var strip = UiBuilder.Panel(hud.Transform, "MissionName", UiBuilder.TopLeft, new Vector2(24f, -UiBuilder.BannerStrip - 12f), new Vector2(330f, 50f), UiPalette.HudCard, 18f, shadow: false);
        var objective = UiBuilder.Label(strip.Transform, "Text", missionTitle, 22, UiPalette.Cream, bold: true);
        var distance = strip.AddComponent<ObjectiveDistance>();
        distance.text = objective;
        distance.title = missionTitle;
        // The kit's "Exit": the joystick handler takes its release to the cross-promotion screen, which goes
        // on to the main menu. It sits with the clock, beside the pause button, so it is there whoever the
        // player drives and clear of the message panel below.
        var exit = UiBuilder.Button(hud.Transform, GameplayNames.ExitButton, "Exit", ButtonStyle.Quiet,
            UiBuilder.TopRight, new Vector2(-252f, -20f), new Vector2(190f, 64f), UiIcon.Power, 24);
        UiBuilder.Hint(exit, "X", "Bk", [KeyCode.X, KeyCode.JoystickButton6]);
        exit.GameObject.AddComponent<TouchButton>().ButtonName = GameplayNames.ExitButton;

        var dogPanel = UiBuilder.Group(root, GameplayNames.DogPanel);
        dogPanel.SetActive(false);
        var energy = EnergyBar(dogPanel.Transform);
        var pause = UiBuilder.Button(dogPanel.Transform, GameplayNames.PauseButton, "Pause", ButtonStyle.Quiet,
            UiBuilder.TopRight, new Vector2(-24f, -20f), new Vector2(210f, 64f), null, 24);
        UiBuilder.Hint(pause, "Esc", "St", [], GameActions.Pause);
        pause.Navigable = false;
        pause.GameObject.AddComponent<PauseWhenAway>().button = pause;

        var actions = UiBuilder.Group(dogPanel.Transform, GameplayNames.DogActions);
        var jump = Action(actions.Transform, GameplayNames.JumpButton, "Jump", ButtonStyle.Primary, new Vector2(-30f, 40f), "Space", "A", GameActions.Jump);
        var attack = Action(actions.Transform, GameplayNames.AttackButton, "Attack", ButtonStyle.Secondary, new Vector2(-30f, 140f), "F", "X", GameActions.Attack);
        var sniff = Action(actions.Transform, GameplayNames.SniffButton, "Sniff", ButtonStyle.Positive, new Vector2(-30f, 240f), "G", "Y", GameActions.Sniff);
        // The dog offers these only when it reaches its quarry.
        attack.GameObject.SetActive(false);
        sniff.GameObject.SetActive(false);

        var carPanel = UiBuilder.Group(root, GameplayNames.CarPanel);
        carPanel.SetActive(false);
        var controls = carPanel.AddComponent<CarControls>();
        controls.HandBrakeAction = GameActions.Jump;
        var vehicleSwitch = carPanel.AddComponent<ActiveVehicleControls>();
        vehicleSwitch.controls = controls;
        var carPause = UiBuilder.Button(carPanel.Transform, GameplayNames.CarPauseButton, "Pause", ButtonStyle.Quiet,
            UiBuilder.TopRight, new Vector2(-24f, -20f), new Vector2(210f, 64f), null, 24);
        UiBuilder.Hint(carPause, "Esc", "St", [], GameActions.Pause);
        carPause.Navigable = false;
        carPause.GameObject.AddComponent<PauseWhenAway>().button = carPause;
        // Wide enough for the line with any keys bound.
        var driveHint = UiBuilder.HintPill(carPanel.Transform, "DriveHint", "W A S D to drive, Space to brake", 20,
            UiBuilder.Bottom, new Vector2(0f, 20f), new Vector2(420f, 30f));
        // The keys as bound now.
        var driveLine = carPanel.AddComponent<ControlsLine>();
        driveLine.text = driveHint;
        driveLine.driving = true;

        var race = UiBuilder.Group(root, GameplayNames.RaceControls);
        race.SetActive(false);
        var run = UiBuilder.Button(race.Transform, GameplayNames.RunButton, "RUN", ButtonStyle.Primary,
            UiBuilder.BottomRight, new Vector2(-40f, 40f), new Vector2(360f, 130f), UiIcon.Paw, 40);
        // The hint only: the touch button below reads the key.
        var runHint = UiBuilder.Hint(run, "Space", "A", [], GameActions.Jump);
        runHint.action = "";
        run.Navigable = false;
        var touch = run.GameObject.AddComponent<TouchButton>();
        touch.ButtonName = "Run";
        touch.BoundKey = KeyCode.Space;
        touch.BindingName = GameActions.Jump;
        var relay = race.AddComponent<RunButtonRelay>();
        relay.buttonName = "Run";
        // Under the clock: which place the dog is in and how far the rival is.
        var place = UiBuilder.Panel(race.Transform, GameplayNames.RacePlace, UiBuilder.Top, new Vector2(0f, -100f), new Vector2(380f, 48f), UiPalette.HudCard, 18f, shadow: false);
        distance.standing = UiBuilder.Label(place.Transform, "Text", "", 24, UiPalette.Gold, bold: true);
        UiBuilder.HintPill(race.Transform, "RunHint", "Hold RUN to sprint past your rival", 24,
            UiBuilder.Bottom, new Vector2(0f, 24f), new Vector2(480f, 36f));

        var start = UiBuilder.Group(root, GameplayNames.RaceStartPanel);
        start.SetActive(false);
        UiBuilder.Shade(start.Transform);
        UiBuilder.Title(start.Transform, "Ready", "On your marks!", 60, UiBuilder.Center, new Vector2(0f, 90f), new Vector2(800f, 100f));
        var go = UiBuilder.Button(start.Transform, GameplayNames.StartRaceButton, "Start the race", ButtonStyle.Primary,
            UiBuilder.Center, new Vector2(0f, -30f), new Vector2(420f, 90f), UiIcon.Play);
        UiBuilder.Hint(go, "Enter", "A", UiBuilder.ConfirmKeys);

        // Last, so that it draws over the panels' buttons; it shows only with the HUD.
        Marker(root, hud, distance);

        return new HudRefs
        {
            Canvas = canvas, Hud = hud, Objective = distance, TimeText = time, Exit = exit, DogPanel = dogPanel, DogActions = actions, Energy = energy,
            Jump = jump, Attack = attack, Sniff = sniff, Pause = pause, CarPanel = carPanel, CarControls = controls,
            VehicleSwitch = vehicleSwitch, CarPause = carPause, RaceControls = race, RunRelay = relay, RaceStartPanel = start, StartRace = go,
        };
    }

    /// <summary>The edge-of-screen badge pointing at whatever the mission name's distance is measured to.</summary>
    private static void Marker(Transform root, GameObject hud, ObjectiveDistance source)
    {
        var layer = UiBuilder.Group(root, GameplayNames.TargetMarker);
        var marker = layer.AddComponent<TargetMarker>();
        TargetMarker.Prepare();
        marker.hud = hud;
        var badge = UiBuilder.Child(layer.Transform, "Badge");
        badge.AddComponent<UiRect>().SizeDelta = new Vector2(80f, 80f);
        var ring = badge.AddComponent<Image>();
        ring.Sprite = UiTextures.Circle;
        ring.Color = UiPalette.Gold;
        ring.RaycastTarget = false;
        var disc = UiBuilder.Child(badge.Transform, "Disc").AddComponent<Image>();
        disc.Sprite = UiTextures.Circle;
        disc.Color = UiPalette.Cocoa.WithAlpha(0.9f);
        disc.RaycastTarget = false;
        disc.Rect!.SizeDelta = new Vector2(70f, 70f);
        var arrow = UiBuilder.Child(badge.Transform, "Arrow").AddComponent<Image>();
        arrow.Color = UiPalette.Gold;
        arrow.RaycastTarget = false;
        arrow.Rect!.SizeDelta = new Vector2(46f, 46f);
        var metres = UiBuilder.Label(badge.Transform, "Distance", "", 20, UiPalette.Cream, bold: true);
        metres.RaycastTarget = false;
        badge.SetActive(false);
        marker.source = source;
        marker.badge = badge;
        marker.arrow = arrow;
        marker.distance = metres;
    }

    private static Button Action(Transform parent, string name, string caption, ButtonStyle style, Vector2 position, string key, string pad, string action)
    {
        var button = UiBuilder.Button(parent, name, caption, style, UiBuilder.BottomRight, position, ActionSize, null, 30);
        UiBuilder.Hint(button, key, pad, [], action);
        // In play the keys press it; the focus frame belongs to menus and dialogs.
        button.Navigable = false;
        return button;
    }

    /// <summary>
    /// The energy bar: a slider from <see cref="EnergyMin"/> to <see cref="EnergyMax"/> whose filled image
    /// the dog colours red or green. The dog drains a unit in 90 s and is weak below 3, half way along the
    /// bar: from full (where every mission starts, the ones that ask for 5 clamped to the top) it turns
    /// weak after 36 s, before the shortest time limit runs out, and each bone fills the bar again.
    /// </summary>
    private static Slider EnergyBar(Transform parent)
    {
        var group = UiBuilder.Group(parent, GameplayNames.EnergyBar, UiBuilder.TopLeft, new Vector2(24f, -126f), new Vector2(330f, 64f));
        // A dark card under the label and the bar, like the clock's, so both read over a bright street.
        UiBuilder.Panel(group.Transform, "Card", UiBuilder.Center, Vector2.Zero, new Vector2(330f, 80f), UiPalette.HudCard, 18f, shadow: false);
        UiBuilder.Label(group.Transform, "Label", "Energy", 22, UiPalette.Cream, UiBuilder.TopLeft, new Vector2(14f, 0f), new Vector2(200f, 28f), TextAnchor.MiddleLeft, bold: true);
        var fill = UiBuilder.FillBar(group.Transform, "Bar", UiBuilder.BottomLeft, new Vector2(12f, 0f), new Vector2(306f, 30f), UiPalette.Ink, Color.Green);
        var slider = fill.Transform.Parent!.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.MinValue = EnergyMin;
        slider.MaxValue = EnergyMax;
        slider.FillImage = fill;
        slider.Value = SceneEnergy;
        // A cream rim round the bar, over the fill's edge.
        var frame = UiBuilder.Child(fill.Transform.Parent!, "Frame").AddComponent<Image>();
        frame.Sprite = UiTextures.RoundedOutline(310f, 34f, 17f, 2f);
        frame.Color = UiPalette.Cream.WithAlpha(0.8f);
        frame.RaycastTarget = false;
        frame.Rect!.Stretch().SizeDelta = new Vector2(4f, 4f);
        // The weak line on the bar, and a word beside the label while the dog is under it.
        float at = (DogController.StrongEnergy - EnergyMin) / (EnergyMax - EnergyMin);
        var line = UiBuilder.Child(fill.Transform.Parent!, "WeakLine").AddComponent<Image>();
        line.Sprite = UiTextures.RoundedRect(4f, 38f, 2f);
        line.Color = UiPalette.Cream;
        line.RaycastTarget = false;
        line.Rect!.AnchorMin = new Vector2(at, 0f);
        line.Rect.AnchorMax = new Vector2(at, 1f);
        line.Rect.SizeDelta = new Vector2(4f, 8f);
        var hint = UiBuilder.Label(group.Transform, "WeakHint", "Weak: eat bones!", 20, UiPalette.Gold,
            UiBuilder.TopLeft, new Vector2(118f, 0f), new Vector2(206f, 28f), TextAnchor.MiddleLeft, bold: true);
        var weak = group.AddComponent<EnergyWeakHint>();
        weak.energy = slider;
        weak.hint = hint.GameObject;
        return slider;
    }
}
