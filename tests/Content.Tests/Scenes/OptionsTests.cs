/*
 * Drives the options panel, the controls page and the key bindings as a player would, then checks
 * captions, live runtime state and what a later run reads back. A typical test loads a scene in a
 * SceneFixture, clicks by name and steps frames so that each input is handled before the next
 * check. Persistence is proved by Settings.Flush, which must come before a second Runtime is
 * created on the same config folder or a copy of it. Kept or broken files are made by
 * KeptSettings, which MoveBindingTests borrows along with the click and bind helpers of
 * ControlsTests. The classes that load scenes share one xUnit collection, so they do not run in
 * parallel with each other.
 */
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class OptionsTests
{
    /// <summary>
    /// Clicks the named button the given number of times and steps one frame after each, so that a
    /// row has taken one step before the next click. A click the UI does not accept fails the test
    /// with the button's name as the message.
    /// </summary>
    private static void Click(SceneFixture run, string name, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Assert.True(run.Rt.UI.Click(name), name);
            run.Frames(1);
        }
    }

    /// <summary>A fresh config folder whose settings file holds these values, as a player's kept file would.</summary>
    internal static string KeptSettings(params (string Key, string Type, string Value)[] values)
    {
        // The folder is new on each call, so kept values cannot leak between tests. Deleting it is
        // left to the caller.
        var dir = Directory.CreateTempSubdirectory("barkhaven-options-").FullName;
        // Each value is written as quoted text whatever its type: ("OptionAntialiasing", "int",
        // "1") becomes "OptionAntialiasing": {"type": "int", "value": "1"}. Nothing is escaped, so
        // keys and values must hold no quotes or backslashes.
        var entries = string.Join(", ", values.Select(v => $"\"{v.Key}\": {{\"type\": \"{v.Type}\", \"value\": \"{v.Value}\"}}"));
        File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"version\": 1, \"values\": {{{entries}}}}}");
        return dir;
    }

    [Fact]
    public void Options_chosen_on_the_main_menu_are_in_the_settings_file_and_in_force_in_the_next_run()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(3);
        Click(run, MainMenuScene.OptionsButtonName);
        Assert.True(run.Named(OptionsPanel.PanelName).ActiveSelf);

        // The clicks below count on the defaults of a fresh config: a row steps on from its
        // present value, so another starting value would shift every expected result.
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Master)); // from full to silent
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Master), 3); // then 30 %
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Music), 6); // 100, 0, 10 ... 50 %
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Window)); // 1280 x 720 → 1600 x 900
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.FpsCap)); // 60 → 120
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Shadows));
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Background));
        // Compared to three decimals, because a volume reached in steps of a tenth need not be
        // exactly 0.3 as a float.
        Assert.Equal(0.3f, run.Rt.Audio.Volume, 3);
        Assert.Equal(0.5f, run.Rt.Audio.MusicVolume, 3);
        Assert.Equal("Window: 1600 x 900", run.Named(OptionsPanel.RowName(OptionsMenu.Row.Window)).GetComponentInChildren<Text>()!.Value);

        // Escape is the panel's Back, and goes no further: the exit confirmation stays shut.
        run.Rt.Input.Tap(KeyCode.Escape);
        run.Frames(2);
        Assert.False(run.Named(OptionsPanel.PanelName).ActiveSelf);
        Assert.False(run.Named(MainMenuScene.ExitPanelName).ActiveSelf);

        // Writes the settings out now. The fixture is still alive here, so the file read below
        // cannot count on anything done at its disposal.
        run.Rt.Settings.Flush();
        var file = File.ReadAllText(Path.Combine(run.Rt.Options.ConfigDir!, "settings.json"));
        foreach (var key in new[] { "OptionMasterVolume", "OptionMusicVolume", "OptionWindowSize", "WindowFpsCap", "OptionShadows", "OptionPauseInBackground" })
            Assert.Contains(key, file);

        // The next run reads them back: the volumes are in force before any scene.
        using var next = Runtime.Create(new RuntimeOptions { ConfigDir = run.Rt.Options.ConfigDir });
        Assert.Equal(0.3f, next.Audio.Volume, 3);
        Assert.Equal(0.5f, next.Audio.MusicVolume, 3);
        // The effects row was never clicked, so its full volume shows that the other two volumes
        // did not spill over into it.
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
        // Screen rectangles are compared rather than local ones, so buttons under different
        // parents can be measured against each other.
        var buttons = run.Named(OptionsPanel.PanelName).GetComponentsInChildren<Button>()
            .Select(b => (b.GameObject.Name, Rect: b.GameObject.GetComponent<UiRect>()!.GetScreenRect())).ToList();
        // Keeps the loops below from passing on an empty or incomplete list: the card must at
        // least have yielded its Controls button.
        Assert.Contains(buttons, b => b.Name == OptionsPanel.ControlsButtonName);
        // Starting j at i + 1 takes each pair once and never sets a button against itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                // The width shared by both rectangles, negative when they lie apart. With a from 0
                // to 100 and b from 90 to 190 it is min(100, 190) - max(0, 90) = 10.
                float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                // Both sides must exceed one unit to count as an overlap. Buttons that share a row
                // or a column, or merely touch at an edge, pass.
                Assert.False(w > 1f && h > 1f, $"{buttons[i].Name} and {buttons[j].Name} overlap");
            }
    }

    /// <summary>
    /// A place is two whole numbers split by a comma, and negative ones are allowed. A missing
    /// half, letters or a far-off number must give null, not a corner at 0,0; the x and y of those
    /// rows are not used.
    /// </summary>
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
            // Goes straight to the stored string, past the typed options, so that malformed text
            // can reach the file. The flush then puts it on disk before the second runtime reads
            // it.
            rt.Settings.SetString(UserOptions.WindowPlaceKey, kept);
            rt.Settings.Flush();
        }
        using (var next = Runtime.Create(new RuntimeOptions { ConfigDir = dir }))
            Assert.Equal(valid ? (x, y) : null, next.UserOptions.WindowPlace);
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(null, null, ShadowQuality.High)]  // a fresh install
    [InlineData(1, null, ShadowQuality.High)]     // a file from the on/off days keeps the shadows it had
    [InlineData(0, null, ShadowQuality.Off)]
    [InlineData(1, 1, ShadowQuality.Low)]
    [InlineData(0, 9, ShadowQuality.Off)]         // a broken quality falls back to the switch
    public void Shadow_quality_reads_the_old_switch_and_its_own_key(int? kept, int? quality, ShadowQuality expected)
    {
        var dir = Directory.CreateTempSubdirectory("barkhaven-shadows-").FullName;
        using (var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir }))
        {
            // A null writes nothing, so the next run meets a missing key rather than a zero. That
            // is what tells a fresh install from shadows switched off.
            if (kept is { } k) rt.Settings.SetInt("OptionShadows", k);
            if (quality is { } q) rt.Settings.SetInt("OptionShadowQuality", q);
            rt.Settings.Flush();
        }
        // A new runtime is needed because the value under test is the one worked out from the file
        // at start. With switch 0 and quality 9, the quality is out of range and the switch
        // decides: Off.
        using (var next = Runtime.Create(new RuntimeOptions { ConfigDir = dir }))
            Assert.Equal(expected, next.UserOptions.ShadowQuality);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_shadows_row_steps_from_high_to_off_low_and_high_and_the_choice_holds()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(3);
        Click(run, MainMenuScene.OptionsButtonName);
        var row = OptionsPanel.RowName(OptionsMenu.Row.Shadows);
        // Looks the row up anew on each call, so the text is the one shown after the latest click.
        string Caption() => run.Named(row).GetComponentInChildren<Text>()!.Value;
        Assert.Equal("Shadows: high", Caption());
        var seen = new List<string>();
        // Three clicks make a full circle, which proves both the order and the wrap back to high.
        for (int i = 0; i < 3; i++)
        {
            Click(run, row);
            seen.Add(Caption());
        }
        Assert.Equal(["Shadows: off", "Shadows: low", "Shadows: high"], seen);
        // From high, two clicks go to off and then low. Low is the telling choice to keep: the
        // on/off switch alone could not tell it from high.
        Click(run, row, 2);
        run.Rt.Settings.Flush();
        using var next = Runtime.Create(new RuntimeOptions { ConfigDir = run.Rt.Options.ConfigDir });
        Assert.Equal(ShadowQuality.Low, next.UserOptions.ShadowQuality);
        // An older build that reads only the switch still finds the shadows on.
        Assert.Equal(1, next.Settings.GetInt("OptionShadows", -1));
    }

    [Fact]
    public void The_game_gives_its_window_the_paw_icon()
    {
        // The first four bytes of the PNG signature are enough to show that the icon holds PNG
        // data; the image itself is not decoded.
        var png = GameIdentity.Create("1.0.0", "store.example").IconPng;
        Assert.NotNull(png);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }

    [Fact]
    public void Smooth_edges_step_off_fast_4x_and_only_multisampling_waits_for_the_next_start()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(3);
        Click(run, MainMenuScene.OptionsButtonName);
        string Caption() => run.Named(OptionsPanel.RowName(OptionsMenu.Row.Antialiasing)).GetComponentInChildren<Text>()!.Value;
        // Off on a fresh install.
        Assert.Equal("Smooth edges: off", Caption());
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Antialiasing));
        // The filter is in force at once.
        Assert.Equal("Smooth edges: fast", Caption());
        Assert.True(run.Rt.UserOptions.EdgeFilterInForce);
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Antialiasing));
        // The window was made without multisampling: that waits for the next start, and says so.
        Assert.Equal("Smooth edges: 4x (next start)", Caption());
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Antialiasing));
        Assert.Equal("Smooth edges: off", Caption());
        // From off, two clicks pass fast and stop at 4x, so multisampling is the choice written to
        // the file.
        Click(run, OptionsPanel.RowName(OptionsMenu.Row.Antialiasing), 2);
        run.Rt.Settings.Flush();
        using var next = Runtime.Create(new RuntimeOptions { ConfigDir = run.Rt.Options.ConfigDir });
        Assert.Equal(EdgeSmoothing.Multisample, next.UserOptions.Antialiasing);
        // The next run starts with multisampling already chosen. Choice and start value agree, so
        // nothing is left waiting for a restart.
        Assert.Equal(EdgeSmoothing.Multisample, next.UserOptions.AntialiasingAtStart);
        Assert.False(next.UserOptions.AntialiasingWaitsForRestart);
    }

    [Fact]
    public void Leaving_multisampling_waits_for_the_next_start_and_the_filter_stays_off_until_then()
    {
        // A kept 1 means multisampling, so this run starts with it in force, the reverse of the
        // fresh install in the test above.
        var dir = KeptSettings(("OptionAntialiasing", "int", "1"));
        using (var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir }))
        {
            var o = rt.UserOptions;
            // The filter and multisampling are not in force together: a start with multisampling
            // leaves the filter off.
            Assert.False(o.EdgeFilterInForce);
            // The window multisamples until it is made again.
            o.Antialiasing = EdgeSmoothing.Off;
            Assert.True(o.AntialiasingWaitsForRestart);
            // Fast takes effect at once in a run that started without multisampling. Here it has
            // to wait, because the start value, not only the present choice, decides whether the
            // filter may run.
            o.Antialiasing = EdgeSmoothing.Fast;
            Assert.True(o.AntialiasingWaitsForRestart);
            Assert.False(o.EdgeFilterInForce);
        }
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Covers three kinds of kept value: known numbers, numbers outside the known set, and an entry
    /// of the wrong type. The last two both give Off, but only the unknown number leaves a log
    /// line.
    /// </summary>
    [Theory]
    // The old switch kept 1 for on, which was multisampling, and 0 for off.
    [InlineData("int", "1", EdgeSmoothing.Multisample, false)]
    [InlineData("int", "0", EdgeSmoothing.Off, false)]
    [InlineData("int", "2", EdgeSmoothing.Fast, false)]
    [InlineData("int", "7", EdgeSmoothing.Off, true)]
    [InlineData("int", "-1", EdgeSmoothing.Off, true)]
    [InlineData("string", "fast", EdgeSmoothing.Off, false)]
    public void A_kept_smoothing_is_read_back_and_an_unknown_one_gives_off_with_a_log_line(string type, string value, EdgeSmoothing expected, bool logged)
    {
        var dir = KeptSettings(("OptionAntialiasing", type, value));
        using (var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir }))
        {
            Assert.Equal(expected, rt.UserOptions.Antialiasing);
            Assert.Equal(expected, rt.UserOptions.AntialiasingAtStart);
            // Compared with the expected flag both ways, so a good value that wrote the log line
            // would fail as surely as a bad one that stayed silent.
            Assert.Equal(logged, rt.Log.Lines.Any(l => l.Contains("Options: smooth edges", StringComparison.Ordinal)));
        }
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Each row keeps one option and checks size and volume together, so the option that was not
    /// kept must hold its default as well. A size that is too small or unreadable gives 1280x720;
    /// NaN or a volume of 7 gives 1.
    /// </summary>
    [Theory]
    [InlineData("OptionWindowSize", "string", "1600x900", "1600x900", 1f)]
    [InlineData("OptionWindowSize", "string", "700x300", "1280x720", 1f)]
    [InlineData("OptionWindowSize", "string", "wide", "1280x720", 1f)]
    [InlineData("OptionMasterVolume", "float", "0.25", "1280x720", 0.25f)]
    [InlineData("OptionMasterVolume", "float", "NaN", "1280x720", 1f)]
    [InlineData("OptionMasterVolume", "float", "7", "1280x720", 1f)]
    public void A_kept_option_is_read_back_and_a_bad_one_gives_its_default(string key, string type, string value, string size, float master)
    {
        var dir = KeptSettings((key, type, value));
        using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir });
        var (w, h) = rt.UserOptions.WindowSize;
        Assert.Equal(size, $"{w}x{h}");
        // Exact equality is fine here, since 0.25 and 1 have exact float values. The second check
        // shows that the option has reached the audio as well as the options object.
        Assert.Equal(master, rt.UserOptions.MasterVolume);
        Assert.Equal(master, rt.Audio.Volume);
        Directory.Delete(dir, recursive: true);
    }
}

[Collection(ScenesCollection.Name)]
public class ControlsTests
{
    /// <summary>
    /// A single click followed by a frame, shared with MoveBindingTests.
    /// </summary>
    internal static void Click(SceneFixture run, string name)
    {
        Assert.True(run.Rt.UI.Click(name), name);
        run.Frames(1);
    }

    /// <summary>
    /// Rebinds an action through the controls page, which must be open. The click sets the row
    /// waiting for input, and the frame after it lets that state begin before the key is tapped.
    /// The kind of key decides the slot: a gamepad button goes to the pad binding, another key to
    /// the keyboard one.
    /// </summary>
    internal static void Bind(SceneFixture run, string action, KeyCode key)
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
        // The caption shows the key first and the pad button second, so the rebound K stands
        // beside the X that was left alone.
        Assert.Contains("Attack: K  /  X", run.Named(OptionsPanel.ControlRowName(GameActions.Attack)).GetComponentInChildren<Text>()!.Value);

        // The file is copied before the reset below changes the bindings. The later run can then
        // start from the player's choices, whatever the reset does to the first folder.
        run.Rt.Settings.Flush();
        var kept = Directory.CreateTempSubdirectory("barkhaven-controls-").FullName;
        File.Copy(Path.Combine(run.Rt.Options.ConfigDir!, "settings.json"), Path.Combine(kept, "settings.json"));

        Click(run, OptionsPanel.ControlsResetName);
        // Covers a swapped pair and a pad button, so the reset must undo both kinds of change.
        Assert.Equal((KeyCode.Space, KeyCode.F, KeyCode.JoystickButton3), (b.Key(GameActions.Jump), b.Key(GameActions.Attack), b.Pad(GameActions.Sniff)));

        // The next run has the bindings the player left.
        using var next = Runtime.Create(new RuntimeOptions { ConfigDir = kept });
        // The actions must be defined on the new runtime before their bindings are read. The kept
        // K then has to win over Attack's default F.
        GameActions.Define(next.Bindings);
        Assert.Equal(KeyCode.K, next.Bindings.Key(GameActions.Attack));
        Assert.Equal(KeyCode.JoystickButton4, next.Bindings.Pad(GameActions.Sniff));
    }

    [Fact]
    public void The_rebound_pause_key_pauses_a_mission()
    {
        using var run = new SceneFixture();
        // Set on the bindings directly, before the scene loads, so the controls page plays no part
        // in this test.
        run.Rt.Bindings.Rebind(GameActions.Pause, KeyCode.P);
        run.Load(SceneNames.GamePlay);
        // The mission starts behind a briefing. Its confirm button may be missing or not yet
        // clickable for a while, so the test waits for it instead of counting frames.
        run.RunUntil(() => GameObject.Find(GameplayNames.ConfirmButton)?.GetComponent<Button>() is { IsInteractive: true }, 20f);
        Click(run, GameplayNames.ConfirmButton);
        run.Frames(10);
        // The old key is tried first, while the dialog is still shut. After P has opened it, this
        // check could no longer tell whether Escape did anything.
        run.Rt.Input.Tap(KeyCode.Escape); // no longer the pause key
        run.Frames(3);
        Assert.False(run.Named(GameplayNames.DialogPaused).ActiveSelf);
        run.Rt.Input.Tap(KeyCode.P);
        run.Frames(3);
        Assert.True(run.Named(GameplayNames.DialogPaused).ActiveSelf);
    }
}

[Collection(ScenesCollection.Name)]
public class MoveBindingTests
{
    private static void Click(SceneFixture run, string name) => ControlsTests.Click(run, name);

    private static void Bind(SceneFixture run, string action, KeyCode key) => ControlsTests.Bind(run, action, key);

    // Where the axis stands while only this key is held.
    private static float Held(SceneFixture run, KeyCode key, string axis)
    {
        // The frame after the press lets the axis take up the key, and the one after the release
        // clears it, so that calls in a row do not mix. W on Vertical gives 1, A on Horizontal -1,
        // and a key that moves nothing 0.
        run.Rt.Input.SetKey(key, true);
        run.Frames(1);
        float value = run.Rt.Input.GetAxis(axis);
        run.Rt.Input.SetKey(key, false);
        run.Frames(1);
        return value;
    }

    [Fact]
    public void The_moves_rebind_on_the_controls_page_for_keys_and_pads_swap_and_reset()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(3);
        Click(run, MainMenuScene.OptionsButtonName);
        Click(run, OptionsPanel.ControlsButtonName);
        var b = run.Rt.Bindings;
        // Records the defaults for keyboard and D-pad first, so the zeros further down show a real
        // change and not a key that never moved anything.
        Assert.Equal((1f, -1f, 1f), (Held(run, KeyCode.W, "Vertical"), Held(run, KeyCode.A, "Horizontal"), Held(run, KeyCode.DpadUp, "Vertical")));

        Bind(run, GameActions.Forward, KeyCode.I);
        // Rebinding Forward replaces W but not the up arrow, which goes on moving until it is
        // bound to something else.
        Assert.Equal((1f, 0f, 1f), (Held(run, KeyCode.I, "Vertical"), Held(run, KeyCode.W, "Vertical"), Held(run, KeyCode.UpArrow, "Vertical")));
        // I was Forward's: Back takes it and Forward gets Back's S.
        Bind(run, GameActions.Backward, KeyCode.I);
        Assert.Equal((KeyCode.S, KeyCode.I), (b.Key(GameActions.Forward), b.Key(GameActions.Backward)));
        Assert.Equal((1f, -1f), (Held(run, KeyCode.S, "Vertical"), Held(run, KeyCode.I, "Vertical")));
        // A move and an action trade keys too: Attack's F for Left's A.
        Bind(run, GameActions.Left, KeyCode.F);
        Assert.Equal((KeyCode.F, KeyCode.A), (b.Key(GameActions.Left), b.Key(GameActions.Attack)));
        Assert.Equal((-1f, 0f), (Held(run, KeyCode.F, "Horizontal"), Held(run, KeyCode.A, "Horizontal")));
        // The gamepad: Right on the right shoulder, the D-pad's right moves no more.
        Bind(run, GameActions.Right, KeyCode.JoystickButton5);
        Assert.Equal((1f, 0f), (Held(run, KeyCode.JoystickButton5, "Horizontal"), Held(run, KeyCode.DpadRight, "Horizontal")));
        // An arrow bound to an action is that action's alone.
        Bind(run, GameActions.Jump, KeyCode.DownArrow);
        // The down arrow moved backwards by default; now that Jump holds it, the axis must stay at
        // 0.
        Assert.Equal(0f, Held(run, KeyCode.DownArrow, "Vertical"));
        // Backward's pad half still reads Dn: the swaps above traded its key only.
        Assert.Contains("Back / brake: I  /  Dn", run.Named(OptionsPanel.ControlRowName(GameActions.Backward)).GetComponentInChildren<Text>()!.Value);

        run.Rt.Settings.Flush();
        var kept = Directory.CreateTempSubdirectory("barkhaven-moves-").FullName;
        File.Copy(Path.Combine(run.Rt.Options.ConfigDir!, "settings.json"), Path.Combine(kept, "settings.json"));

        Click(run, OptionsPanel.ControlsResetName);
        // The down arrow gives -1 again, so the reset also hands back an arrow that an action had
        // taken.
        Assert.Equal((1f, -1f, -1f, 1f), (Held(run, KeyCode.W, "Vertical"), Held(run, KeyCode.DownArrow, "Vertical"),
            Held(run, KeyCode.A, "Horizontal"), Held(run, KeyCode.DpadRight, "Horizontal")));

        // The next run moves on the keys the player left.
        using var next = Runtime.Create(new RuntimeOptions { ConfigDir = kept });
        GameActions.Define(next.Bindings);
        next.Input.SetKey(KeyCode.I, true);
        next.Step(1f / 60f);
        Assert.Equal(-1f, next.Input.GetAxis("Vertical"));
        Assert.Equal((KeyCode.S, KeyCode.F, KeyCode.JoystickButton5), (next.Bindings.Key(GameActions.Forward), next.Bindings.Key(GameActions.Left), next.Bindings.Pad(GameActions.Right)));
        Directory.Delete(kept, recursive: true);
    }

    /// <summary>
    /// A move is kept as a key and a pad button split by a comma, in that order. A missing half,
    /// the two swapped, None or an unknown name makes the whole entry fall back to W, while
    /// BindJump in the same file must still load.
    /// </summary>
    [Theory]
    [InlineData(null, KeyCode.W)] // a settings file from before the moves could be bound
    [InlineData("I,DpadUp", KeyCode.I)]
    [InlineData("I", KeyCode.W)]
    [InlineData("DpadUp,I", KeyCode.W)]
    [InlineData("None,DpadUp", KeyCode.W)]
    [InlineData("Jetpack,DpadUp", KeyCode.W)]
    public void A_kept_settings_file_is_read_with_its_bindings_and_a_bad_move_binding_is_the_default(string? forward, KeyCode expected)
    {
        (string, string, string) jump = ("BindJump", "string", "K,JoystickButton4");
        // With null no BindForward entry is written at all, which is a different case from an
        // entry that is there but broken.
        var dir = forward == null ? OptionsTests.KeptSettings(jump) : OptionsTests.KeptSettings(jump, ("BindForward", "string", forward));
        using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir });
        GameActions.Define(rt.Bindings);
        Assert.Equal((KeyCode.K, KeyCode.JoystickButton4), (rt.Bindings.Key(GameActions.Jump), rt.Bindings.Pad(GameActions.Jump)));
        Assert.Equal(expected, rt.Bindings.Key(GameActions.Forward));
        // Holds the expected key as well as reading its name, so a fallback that reports W without
        // moving the axis would fail.
        rt.Input.SetKey(expected, true);
        rt.Step(1f / 60f);
        Assert.Equal(1f, rt.Input.GetAxis("Vertical"));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_dog_runs_on_its_rebound_forward_key_and_no_longer_on_W()
    {
        using var run = new SceneFixture();
        // The actions are defined first, so that Forward exists when it is rebound and the mission
        // loads with the new key in place.
        GameActions.Define(run.Rt.Bindings);
        run.Rt.Bindings.Rebind(GameActions.Forward, KeyCode.I);
        run.Load(SceneNames.GamePlay);
        run.RunUntil(() => GameObject.Find(GameplayNames.ConfirmButton)?.GetComponent<Button>() is { IsInteractive: true }, 20f);
        Click(run, GameplayNames.ConfirmButton);
        run.Frames(10);
        var dog = GameObject.FindWithTag(Tags.Player)!.Transform;

        // Holds a key for 60 frames and gives back the distance covered. The 20 frames after the
        // release let the dog slow down, so that one run does not carry over into the next.
        float Run(KeyCode key)
        {
            var from = dog.Position;
            run.Rt.Input.SetKey(key, true);
            run.Frames(60);
            run.Rt.Input.SetKey(key, false);
            run.Frames(20);
            return System.Numerics.Vector3.Distance(from, dog.Position);
        }

        // The small allowance leaves room for the dog settling without input. The gap up to the 2
        // asked of the bound key keeps the two results clearly apart.
        Assert.True(Run(KeyCode.W) < 0.2f, "W is no move now");
        Assert.True(Run(KeyCode.I) > 2f, "I runs the dog");
    }
}

[Collection(ScenesCollection.Name)]
public class BackgroundPauseTests
{
    /// <summary>
    /// PauseForBackground answers true when it opens the pause dialog. The test takes it through
    /// the refusals in turn: a menu, a mission still under its briefing, and a mission already
    /// paused.
    /// </summary>
    [Fact]
    public void Going_to_the_background_opens_a_missions_pause_dialog_with_resume_in_focus_and_nowhere_else()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(3);
        Assert.False(run.Rt.App.PauseForBackground()); // menus: the host stands the game still

        run.Load(SceneNames.GamePlay);
        run.Frames(3);
        Assert.False(run.Rt.App.PauseForBackground()); // the briefing covers the pause button
        run.RunUntil(() => GameObject.Find(GameplayNames.ConfirmButton)?.GetComponent<Button>() is { IsInteractive: true }, 20f);
        Assert.True(run.Rt.UI.Click(GameplayNames.ConfirmButton));
        run.Frames(10);

        Assert.True(run.Rt.App.PauseForBackground());
        // The dialog and its focus are checked after some frames, not straight after the call.
        run.Frames(3);
        Assert.True(run.Named(GameplayNames.DialogPaused).ActiveSelf);
        Assert.Equal(GameplayNames.PausedResume, run.Rt.UI.Focused?.GameObject.Name);
        Assert.False(run.Rt.App.PauseForBackground()); // already paused: once is enough
        Assert.Contains(run.Log, l => l.Contains("Pause: the window went to the background", StringComparison.Ordinal));
    }
}

public sealed class ControlsLineTests
{
    /// <summary>
    /// The texts are built from the bindings alone, so a bare runtime with the actions defined is
    /// enough and no scene is loaded.
    /// </summary>
    [Fact]
    public void The_controls_line_names_the_bound_keys_or_the_gamepads_buttons()
    {
        using var rt = Runtime.Create();
        GameActions.Define(rt.Bindings);
        rt.Bindings.Rebind(GameActions.Attack, KeyCode.K);
        Assert.Equal("Move: W A S D / arrows   Jump: Space   Attack: K   Sniff: G   Pause: Esc", ControlsLine.For(rt.Bindings, gamepad: false));
        // Attack still reads X here, since rebinding its key to K leaves the pad button alone.
        Assert.Equal("Move: left stick   Jump: A   Attack: X   Sniff: Y   Pause: St", ControlsLine.For(rt.Bindings, gamepad: true));
        Assert.Equal("W A S D to drive, Space to brake", ControlsLine.Drive(rt.Bindings, gamepad: false));
        // Moves on other keys are named; the arrows go from the line once one of them is an action's.
        rt.Bindings.Rebind(GameActions.Forward, KeyCode.I);
        // Takes the left arrow away from the moves, so "/ arrows" must go from the line although
        // the other three arrows still move.
        rt.Bindings.Rebind(GameActions.Sniff, KeyCode.LeftArrow);
        Assert.StartsWith("Move: I A S D   Jump: Space", ControlsLine.For(rt.Bindings, gamepad: false));
        Assert.Equal("I A S D to drive, Space to brake", ControlsLine.Drive(rt.Bindings, gamepad: false));
        Assert.Equal("I A S D", ControlsLine.MoveKeys(rt.Bindings));
        Assert.Equal("Left stick to drive, A to brake", ControlsLine.Drive(rt.Bindings, gamepad: true));
    }
}
