/*
 * Tests how settings set through PlayerPrefs are loaded, kept and saved by the runtime's
 * SettingsStore. A changed value is visible at once, goes to a background writer at the end of a
 * frame, and is on disk after Flush or after the runtime is disposed. Saving goes through
 * settings.json.tmp and keeps the previous settings.json as settings.json.bak, which is read when
 * the main file is missing or unusable. Most tests prepare these files in a temporary folder, run
 * a runtime on it, and then open a fresh SettingsStore to see what the disk really holds.
 */
namespace Barkhaven.Engine.Tests.Services;

public class SettingsStoreTests
{
    /// <summary>
    /// Values are stored as text beside their type. The 7 and "from backup" differ from the
    /// defaults, so a test can tell that this document was the one read.
    /// </summary>
    private const string GoodDocument =
        """{"version":1,"values":{"Tank1":{"type":"int","value":"7"},"MoreApps":{"type":"string","value":"from backup"}}}""";

    /// <summary>
    /// Picks out the store's own messages, so that "one log line" in the tests does not depend on
    /// what else the runtime logs.
    /// </summary>
    private static string[] SettingsLines(Runtime rt) => rt.Log.Lines.Where(l => l.StartsWith("Settings")).ToArray();

    [Fact]
    public void Reads_fall_back_to_defaults_and_writes_are_visible_at_once()
    {
        using var rt = Runtime.Create();
        Assert.Equal((0, 2.5f, "none"), (PlayerPrefs.GetInt("Tank1"), PlayerPrefs.GetFloat("vol", 2.5f), PlayerPrefs.GetString("MoreApps", "none")));
        PlayerPrefs.SetInt("Tank1", 3);
        PlayerPrefs.SetString("attack", "x");
        Assert.Equal(3, PlayerPrefs.GetInt("Tank1"));
        // A key keeps its type: reading it as another type gives the default.
        Assert.Equal(-1, PlayerPrefs.GetInt("attack", -1));
        // The failed read as an int has not removed or converted the string.
        Assert.True(PlayerPrefs.HasKey("attack"));
        PlayerPrefs.DeleteKey("attack");
        Assert.False(PlayerPrefs.HasKey("attack"));
    }

    [Fact]
    public void Values_survive_a_restart_and_the_previous_file_is_kept_as_backup()
    {
        using var dir = new TempFolder();
        using (var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path }))
        {
            PlayerPrefs.SetInt("Tank1", 4);
            PlayerPrefs.SetFloat("vol", 0.1f);
            PlayerPrefs.SetString("BundleIdentifier", "com.barkhaven.policedog \"ü\"");
            rt.Step(1f / 60f); // handed to the writer at the end of the frame
            // Waits until the 4 is on disk. Without it, the 4 and the 5 could end up in one save
            // and the backup would not hold the 4.
            rt.Settings.Flush();
            // No frame follows this change, so the 5 read back below shows that disposing the
            // runtime saves what is still pending.
            PlayerPrefs.SetInt("Tank1", 5);
        }
        Assert.False(File.Exists(dir.File("settings.json.tmp")));
        Assert.Equal(4, new SettingsStore(dir.File("settings.json.bak")).GetInt("Tank1"));

        using var again = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path });
        Assert.Equal(5, PlayerPrefs.GetInt("Tank1"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("vol"));
        Assert.Equal("com.barkhaven.policedog \"ü\"", PlayerPrefs.GetString("BundleIdentifier"));
        // A clean load logs nothing; a line here would mean that a fallback was used.
        Assert.Empty(SettingsLines(again));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{"version":1,"values":{"Tank1":{"type":"int","value":"seven"}}}""")]
    [InlineData("""{"version":1,"values":{"Tank1":{"type":"blob","value":"7"}}}""")]
    [InlineData("""{"version":1,"values":{"Tank1":{"type":"int","val""")]
    public void A_damaged_file_without_backup_starts_from_defaults_with_one_log_line(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), content);
        using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path });
        Assert.Equal(0, PlayerPrefs.GetInt("Tank1"));
        // GetInt gives 0 for a missing key and for a stored 0 alike; HasKey tells them apart.
        Assert.False(PlayerPrefs.HasKey("Tank1"));
        Assert.EndsWith("starting from defaults", Assert.Single(SettingsLines(rt)));
    }

    [Fact]
    public void A_first_start_uses_defaults_with_one_log_line()
    {
        using var dir = new TempFolder();
        using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path });
        Assert.Equal(0, PlayerPrefs.GetInt("Tank1"));
        // Neither the main file nor a backup exists, yet the two absences are reported in a single
        // line.
        Assert.Equal($"Settings file {dir.File("settings.json")} is missing; starting from defaults", Assert.Single(SettingsLines(rt)));
    }

    [Theory]
    [InlineData(true)]  // damaged by a crash elsewhere
    [InlineData(false)] // gone: a kill between the two renames of a save
    public void A_bad_main_file_with_a_good_backup_reads_the_backup_and_keeps_it(bool mainDamaged)
    {
        using var dir = new TempFolder();
        if (mainDamaged) File.WriteAllBytes(dir.File("settings.json"), [0x7B, 0x00, 0xFF, 0x22]);
        File.WriteAllText(dir.File("settings.json.bak"), GoodDocument);

        using (var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path }))
        {
            Assert.Equal((7, "from backup"), (PlayerPrefs.GetInt("Tank1"), PlayerPrefs.GetString("MoreApps")));
            Assert.EndsWith("using the last good copy", Assert.Single(SettingsLines(rt)));
            rt.Step(1f / 60f); // the main file is rewritten from the good copy
        }
        // The damaged file must not have replaced the last good copy.
        Assert.Equal(7, new SettingsStore(dir.File("settings.json.bak")).GetInt("Tank1"));
        // The main file was damaged or absent at the start, so a 7 here can come only from the
        // rewrite.
        Assert.Equal(7, new SettingsStore(dir.File("settings.json")).GetInt("Tank1"));
    }

    [Fact]
    public void A_failing_save_is_logged_once_and_retried()
    {
        using var dir = new TempFolder();
        // The config folder's path is taken by a file, so nothing can be created beneath it and
        // each save fails until the file is deleted.
        var blocker = dir.File("config");
        File.WriteAllText(blocker, "a file where the folder should be");
        using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = blocker });
        // Drops the line about the missing settings file, which also starts with "Settings" and
        // would spoil the count below.
        rt.Log.Clear();
        PlayerPrefs.SetInt("Tank1", 1);
        // Two rounds of frames, each ended by a Flush, give the store repeated chances to fail; it
        // may still log a single line.
        rt.RunFrames(5);
        rt.Settings.Flush();
        rt.RunFrames(5);
        rt.Settings.Flush();
        Assert.StartsWith($"Settings could not be saved to {Path.Combine(blocker, "settings.json")}: ", Assert.Single(SettingsLines(rt)));
        // A failed save must leave the store dirty, as that is what makes a later frame try again.
        Assert.True(rt.Settings.IsDirty);
        Assert.Equal(1, PlayerPrefs.GetInt("Tank1"));

        // Once the disk takes it again, the next frame's flush writes it without another change.
        File.Delete(blocker);
        // No value changes here, so the save comes from the retry alone. The save also has to
        // create the folder, since the test deletes the blocking file and puts nothing in its
        // place.
        rt.Step(1f / 60f);
        rt.Settings.Flush();
        Assert.False(rt.Settings.IsDirty);
        Assert.Equal(1, new SettingsStore(Path.Combine(blocker, "settings.json")).GetInt("Tank1"));
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_settings_file_that_is_not_a_small_regular_file_is_refused_with_one_line_and_the_good_copy_is_read(string kind)
    {
        using var dir = new TempFolder();
        // The limit passed in is the number of filler bytes for the "too large" kind; with the
        // JSON around them the file ends up just over it.
        var reason = HostileFiles.Make(kind, dir.File("settings.json"), SettingsStore.MaxFileBytes);
        File.WriteAllText(dir.File("settings.json.bak"), GoodDocument);
        // Opening a FIFO that nobody writes to can block for good, so the whole start runs on
        // another thread and fails after ten seconds. The runtime is created, read and disposed
        // inside the same action.
        var (tank, lines) = HostileFiles.WithinSeconds(10, () =>
        {
            using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path });
            return (PlayerPrefs.GetInt("Tank1"), SettingsLines(rt));
        });
        Assert.Equal(7, tank);
        var line = Assert.Single(lines);
        Assert.StartsWith($"Settings file {dir.File("settings.json")} is refused (", line);
        Assert.Contains(reason, line);
        Assert.EndsWith("using the last good copy", line);
        // The refused file must not have been moved over the backup by a save.
        Assert.Equal(7, new SettingsStore(dir.File("settings.json.bak")).GetInt("Tank1"));
    }

    [Fact]
    public void An_overlong_value_is_left_out_on_load_and_never_kept_so_every_save_works()
    {
        using var dir = new TempFolder();
        // One character over the limit, while PrivacyPolicy below is exactly at it and has to be
        // kept.
        var huge = new string('x', SettingsStore.MaxValueLength + 1);
        File.WriteAllText(dir.File("settings.json"),
            """{"version":1,"values":{"Tank1":{"type":"int","value":"6"},"MoreApps":{"type":"string","value":"HUGE"}}}""".Replace("HUGE", huge));
        using (var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path }))
        {
            Assert.Equal(6, PlayerPrefs.GetInt("Tank1"));
            Assert.False(PlayerPrefs.HasKey("MoreApps"));
            PlayerPrefs.SetString("BundleIdentifier", huge);
            PlayerPrefs.SetString(new string('k', SettingsStore.MaxKeyLength + 1), "v");
            PlayerPrefs.SetString("PrivacyPolicy", new string('p', SettingsStore.MaxValueLength));
            rt.Step(1f / 60f);
            var lines = SettingsLines(rt);
            // One line comes from the load, for MoreApps, and two from the calls above: a value
            // that is too long and a key that is too long.
            Assert.Equal(3, lines.Length);
            Assert.Contains("'MoreApps' left out", lines[0]);
            Assert.All(lines[1..], l => Assert.Contains("not kept", l));
            Assert.False(PlayerPrefs.HasKey("BundleIdentifier"));
        }
        var saved = new SettingsStore(dir.File("settings.json"));
        // The overlong entry cost the file nothing else: Tank1 came through the load and the save,
        // and MoreApps was not written back.
        Assert.Equal((6, false), (saved.GetInt("Tank1"), saved.HasKey("MoreApps")));
        Assert.Equal(SettingsStore.MaxValueLength, saved.GetString("PrivacyPolicy").Length);
    }

    [Fact]
    public void A_save_that_fails_leaves_the_good_copies_whole_and_the_game_plays_on()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), GoodDocument);
        File.WriteAllText(dir.File("settings.json.bak"), GoodDocument);
        Directory.CreateDirectory(dir.File("settings.json.tmp")); // the save's first step cannot be written
        using (var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path }))
        {
            PlayerPrefs.SetInt("Tank1", 8);
            rt.RunFrames(3);
            rt.Settings.Flush();
            Assert.StartsWith($"Settings could not be saved to {dir.File("settings.json")}", Assert.Single(SettingsLines(rt)));
            // The failed save takes nothing from memory, so the game goes on with the new value.
            Assert.Equal(8, PlayerPrefs.GetInt("Tank1"));
        }
        // Compared as text after the runtime is disposed, so a last save attempt on closing must
        // not have touched either file.
        Assert.Equal(GoodDocument, File.ReadAllText(dir.File("settings.json")));
        Assert.Equal(GoodDocument, File.ReadAllText(dir.File("settings.json.bak")));
    }

    [Fact]
    public void The_frame_does_not_wait_for_the_disk_and_the_newest_value_is_the_one_written()
    {
        using var dir = new TempFolder();
        // Declared before the runtime and so disposed after it, because the writer may still be
        // waiting on it while the runtime closes.
        using var held = new ManualResetEventSlim(false);
        int writes = 0;
        using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path });
        rt.Log.Clear();
        rt.Settings.BeforeWrite = () =>
        {
            // Counted on the writer's side while the test runs on its own thread, hence
            // Interlocked. The wait below ends after five seconds, so a test that fails before Set
            // does not hang.
            Interlocked.Increment(ref writes);
            held.Wait(TimeSpan.FromSeconds(5));
        };
        for (int i = 1; i <= 5; i++)
        {
            PlayerPrefs.SetInt("Tank1", i);
            rt.Step(1f / 60f);
        }
        // Five frames went by while the disk held up the first write.
        Assert.False(File.Exists(dir.File("settings.json")));
        Assert.True(rt.Settings.IsDirty);

        held.Set();
        // Returns once the held write and the newest state are on disk, which the checks below
        // rely on.
        rt.Settings.Flush();
        Assert.False(rt.Settings.IsDirty);
        Assert.Equal(5, new SettingsStore(dir.File("settings.json")).GetInt("Tank1"));
        // The write held up and the newest state: those in between were never worth writing.
        Assert.InRange(writes, 1, 2);
        Assert.Empty(SettingsLines(rt));
    }

    /// <summary>Saves a value as it goes, as a scene's progress keeper does.</summary>
    private sealed class Goodbye : Behaviour
    {
        /// <summary>
        /// Runs while the old scene is taken down, later than the Tank1 change in the test, so a
        /// save made before the teardown would miss this value.
        /// </summary>
        protected override void OnDestroy() => PlayerPrefs.SetInt("LeftAt", 9);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_the_old_scene_saved_is_on_disk_before_the_new_scene_runs(bool spread)
    {
        using var dir = new TempFolder();
        using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = dir.Path });
        rt.Scenes.Register("First", () => new GameObject("keeper").AddComponent<Goodbye>());
        rt.Scenes.Register("Next", () => { });
        rt.Scenes.LoadImmediately("First");
        // Set after First has loaded, so the spread build applies to the change to Next alone.
        rt.Scenes.SpreadBuilds = spread;
        (int, int)? onDisk = null;
        rt.Scenes.SceneLoaded += s =>
        {
            // Reads the file through a fresh store at the moment the scene is reported as loaded;
            // asking PlayerPrefs would show memory, not the disk. A key not yet saved appears as
            // -1.
            var saved = new SettingsStore(dir.File("settings.json"));
            if (s.Name == "Next") onDisk = (saved.GetInt("Tank1", -1), saved.GetInt("LeftAt", -1));
        };
        // Makes a missing wait visible: without one, the new scene would be reported while the
        // write is still sleeping.
        rt.Settings.BeforeWrite = () => Thread.Sleep(50); // a slow disk

        PlayerPrefs.SetInt("Tank1", 3);
        SceneManager.LoadScene("Next");
        rt.Step(1f / 60f);
        if (spread)
        {
            // With spread builds one Step does not finish the change, so the test applies the
            // pending load and repeats ContinueBuild until it returns true.
            rt.Scenes.ApplyPending();
            while (!rt.Scenes.ContinueBuild(0)) { }
        }
        // Also fails when Next was never reported as loaded, since onDisk is then still null.
        Assert.Equal((3, 9), onDisk);
    }
}
