using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class OptionsTests
{
    private static void Click(SceneFixture run, string name, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Assert.True(run.Rt.UI.Click(name), name);
            run.Frames(1);
        }
    }

    [Fact]
    public void Options_chosen_on_the_main_menu_are_in_the_settings_file_and_in_force_in_the_next_run()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(3);
        Click(run, MainMenuScene.OptionsButtonName);
        Assert.True(run.Named(OptionsPanel.PanelName).ActiveSelf);

        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Master)); // from full to silent
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Master), 3); // then 30 %
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Music), 6); // 100, 0, 10 ... 50 %
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Window)); // 1280 x 720 → 1600 x 900
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.FpsCap)); // 60 → 120
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Shadows));
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Background));
        Assert.Equal(0.3f, run.Rt.Audio.Volume, 3);
        Assert.Equal(0.5f, run.Rt.Audio.MusicVolume, 3);
        Assert.Equal("Window: 1600 x 900", run.Named(OptionsPanel.RowName(OptionsMenu.Row.Window)).GetComponentInChildren<Text>()!.Value);

        // Escape is the panel's Back, and goes no further: the exit confirmation stays shut.
        run.Rt.Input.Tap(KeyCode.Escape);
        run.Frames(2);
        Assert.False(run.Named(OptionsPanel.PanelName).ActiveSelf);
        Assert.False(run.Named(MainMenuScene.ExitPanelName).ActiveSelf);

        run.Rt.Settings.Flush();
        var file = File.ReadAllText(Path.Combine(run.Rt.Options.ConfigDir!, "settings.json"));
        foreach (var key in new[] { "OptionMasterVolume", "OptionMusicVolume", "OptionWindowSize", "WindowFpsCap", "OptionShadows", "OptionPauseInBackground" })
            Assert.Contains(key, file);

        // The next run reads them back: the volumes are in force before any scene.
        using var next = Runtime.Create(new RuntimeOptions { ConfigDir = run.Rt.Options.ConfigDir });
        Assert.Equal(0.3f, next.Audio.Volume, 3);
        Assert.Equal(0.5f, next.Audio.MusicVolume, 3);
        Assert.Equal(1f, next.Audio.EffectsVolume, 3);
        Assert.Equal((1600, 900), next.UserOptions.WindowSize);
        Assert.Equal(120, next.UserOptions.FpsCap);
        Assert.False(next.UserOptions.Shadows);
        Assert.False(next.UserOptions.PauseInBackground);
    }

    [Fact]
    public void No_two_buttons_of_the_options_card_lie_on_each_other()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(3);
        Click(run, MainMenuScene.OptionsButtonName);
        var buttons = run.Named(OptionsPanel.PanelName).GetComponentsInChildren<Button>()
            .Select(b => (b.GameObject.Name, Rect: b.GameObject.GetComponent<UiRect>()!.GetScreenRect())).ToList();
        Assert.Contains(buttons, b => b.Name == OptionsPanel.ControlsButtonName);
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                Assert.False(w > 1f && h > 1f, $"{buttons[i].Name} and {buttons[j].Name} overlap");
            }
    }

    [Theory]
    [InlineData("320,180", true, 320, 180)]
    [InlineData("-1600,40", true, -1600, 40)] // a display left of the main one
    [InlineData("320", false, 0, 0)]
    [InlineData("a,b", false, 0, 0)]
    [InlineData("99999999,0", false, 0, 0)]
    public void The_window_comes_back_where_it_was_and_a_bad_place_is_none(string kept, bool valid, int x, int y)
    {
        var dir = Directory.CreateTempSubdirectory("barkhaven-place-").FullName;
        using (var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir }))
        {
            rt.Settings.SetString(UserOptions.WindowPlaceKey, kept);
            rt.Settings.Flush();
        }
        using (var next = Runtime.Create(new RuntimeOptions { ConfigDir = dir }))
            Assert.Equal(valid ? (x, y) : null, next.UserOptions.WindowPlace);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_game_gives_its_window_the_paw_icon()
    {
        var png = GameIdentity.Create("1.0.0", "store.example").IconPng;
        Assert.NotNull(png);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }

    [Fact]
    public void Smooth_edges_are_off_by_default_and_a_change_holds_from_the_next_start()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(3);
        Click(run, MainMenuScene.OptionsButtonName);
        string Caption() => run.Named(OptionsPanel.RowName(OptionsMenu.Row.Antialiasing)).GetComponentInChildren<Text>()!.Value;
        // Off on a fresh install: software GL would pay two and a half times the frame for it.
        Assert.Equal("Smooth edges: off", Caption());
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Antialiasing));
        // The window was made without it: the change waits for the next start, and says so.
        Assert.Equal("Smooth edges: on (next start)", Caption());
        run.Rt.Settings.Flush();
        using var next = Runtime.Create(new RuntimeOptions { ConfigDir = run.Rt.Options.ConfigDir });
        Assert.True(next.UserOptions.Antialiasing);
        Assert.True(next.UserOptions.AntialiasingAtStart);
    }

    [Theory]
    [InlineData("OptionWindowSize", "string", "1600x900", "1600x900", 1f)]
    [InlineData("OptionWindowSize", "string", "700x300", "1280x720", 1f)]
    [InlineData("OptionWindowSize", "string", "wide", "1280x720", 1f)]
    [InlineData("OptionMasterVolume", "float", "0.25", "1280x720", 0.25f)]
    [InlineData("OptionMasterVolume", "float", "NaN", "1280x720", 1f)]
    [InlineData("OptionMasterVolume", "float", "7", "1280x720", 1f)]
    public void A_kept_option_is_read_back_and_a_bad_one_gives_its_default(string key, string type, string value, string size, float master)
    {
        var dir = Directory.CreateTempSubdirectory("barkhaven-options-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            $"{{\"version\": 1, \"values\": {{\"{key}\": {{\"type\": \"{type}\", \"value\": \"{value}\"}}}}}}");
        using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir });
        var (w, h) = rt.UserOptions.WindowSize;
        Assert.Equal(size, $"{w}x{h}");
        Assert.Equal(master, rt.UserOptions.MasterVolume);
        Assert.Equal(master, rt.Audio.Volume);
        Directory.Delete(dir, recursive: true);
    }
}

[Collection(ScenesCollection.Name)]
public class ControlsTests
{
    private static void Click(SceneFixture run, string name)
    {
        Assert.True(run.Rt.UI.Click(name), name);
        run.Frames(1);
    }

    private static void Bind(SceneFixture run, string action, KeyCode key)
    {
        Click(run, OptionsPanel.ControlRowName(action));
        run.Rt.Input.Tap(key);
        run.Frames(2);
    }

    [Fact]
    public void A_rebound_key_swaps_with_the_action_that_held_it_is_kept_and_reset_brings_the_defaults_back()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(3);
        Click(run, MainMenuScene.OptionsButtonName);
        Click(run, OptionsPanel.ControlsButtonName);
        var page = run.Named(OptionsPanel.ControlsPanelName);
        Assert.True(page.ActiveSelf);
        var b = run.Rt.Bindings;

        Bind(run, GameActions.Jump, KeyCode.K);
        Assert.Equal(KeyCode.K, b.Key(GameActions.Jump));
        Bind(run, GameActions.Attack, KeyCode.K); // K was Jump's: Jump takes Attack's F
        Assert.Equal((KeyCode.K, KeyCode.F), (b.Key(GameActions.Attack), b.Key(GameActions.Jump)));
        Bind(run, GameActions.Sniff, KeyCode.JoystickButton4); // a gamepad button binds the pad, the key stays
        Assert.Equal((KeyCode.G, KeyCode.JoystickButton4), (b.Key(GameActions.Sniff), b.Pad(GameActions.Sniff)));

        // Escape while waiting keeps the old key, and does not close the page.
        Click(run, OptionsPanel.ControlRowName(GameActions.Pause));
        run.Rt.Input.Tap(KeyCode.Escape);
        run.Frames(2);
        Assert.Equal(KeyCode.Escape, b.Key(GameActions.Pause));
        Assert.True(page.ActiveSelf);
        Assert.Contains("Attack: K  /  X", run.Named(OptionsPanel.ControlRowName(GameActions.Attack)).GetComponentInChildren<Text>()!.Value);

        run.Rt.Settings.Flush();
        var kept = Directory.CreateTempSubdirectory("barkhaven-controls-").FullName;
        File.Copy(Path.Combine(run.Rt.Options.ConfigDir!, "settings.json"), Path.Combine(kept, "settings.json"));

        Click(run, OptionsPanel.ControlsResetName);
        Assert.Equal((KeyCode.Space, KeyCode.F, KeyCode.JoystickButton3), (b.Key(GameActions.Jump), b.Key(GameActions.Attack), b.Pad(GameActions.Sniff)));

        // The next run has the bindings the player left.
        using var next = Runtime.Create(new RuntimeOptions { ConfigDir = kept });
        GameActions.Define(next.Bindings);
        Assert.Equal(KeyCode.K, next.Bindings.Key(GameActions.Attack));
        Assert.Equal(KeyCode.JoystickButton4, next.Bindings.Pad(GameActions.Sniff));
    }

    [Fact]
    public void The_rebound_pause_key_pauses_a_mission()
    {
        using var run = new SceneFixture();
        run.Rt.Bindings.Rebind(GameActions.Pause, KeyCode.P);
        run.Load(SceneNames.GamePlay);
        run.RunUntil(() => GameObject.Find(GameplayNames.ConfirmButton)?.GetComponent<Button>() is { IsInteractive: true }, 20f);
        Click(run, GameplayNames.ConfirmButton);
        run.Frames(10);
        run.Rt.Input.Tap(KeyCode.Escape); // no longer the pause key
        run.Frames(3);
        Assert.False(run.Named(GameplayNames.DialogPaused).ActiveSelf);
        run.Rt.Input.Tap(KeyCode.P);
        run.Frames(3);
        Assert.True(run.Named(GameplayNames.DialogPaused).ActiveSelf);
    }
}

public sealed class ControlsLineTests
{
    [Fact]
    public void The_controls_line_names_the_bound_keys_or_the_gamepads_buttons()
    {
        using var rt = Runtime.Create();
        GameActions.Define(rt.Bindings);
        rt.Bindings.Rebind(GameActions.Attack, KeyCode.K);
        Assert.Equal("Move: W A S D / arrows   Jump: Space   Attack: K   Sniff: G   Pause: Esc", ControlsLine.For(rt.Bindings, gamepad: false));
        Assert.Equal("Move: left stick   Jump: A   Attack: X   Sniff: Y   Pause: St", ControlsLine.For(rt.Bindings, gamepad: true));
    }
}
