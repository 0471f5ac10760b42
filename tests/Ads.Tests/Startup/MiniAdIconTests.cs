/*
 * Tests how a promotion icon turns its entry in QuorvaleAds.arrpackages into a store link and up
 * to three pictures, which it takes from the data folder or fetches and then shows in turn. A test
 * usually prepares cache, server and entry through StartupFixture, builds the icon with MakeIcon
 * and steps frames until a condition holds. Results are read from the icon class's static fields,
 * the colour in the Image, the log and the request list. Since those fields are static, they
 * belong to the class and not to one icon object.
 */
using Barkhaven.Engine;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Startup;

public sealed class MiniAdIconTests : IDisposable
{
    private const string Game = "com.example.game";

    private readonly StartupFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>An icon drawn with an image, with its close button script.</summary>
    private static (MiniADdIcon_script Icon, Image Image, GameObject Close) MakeIcon()
    {
        var go = new GameObject("MiniAdIcon");
        var image = go.AddComponent<Image>();
        var icon = go.AddComponent<MiniADdIcon_script>();
        var close = new GameObject("close");
        go.AddComponent<MiniAd_Hide>().closebtn = close;
        return (icon, image, close);
    }

    /// <summary>
    /// Time is rounded up to whole frames: 2.75 s at 0.1 s a frame runs 28 frames, which is 2.8 s.
    /// </summary>
    private void RunFor(float seconds, float dt = 0.1f) => fx.RunSeconds(seconds, dt);

    /// <summary>
    /// A slash alone does not cause a cut: "dir/name" comes back whole, while the web address is
    /// reduced to its last part.
    /// </summary>
    [Theory]
    [InlineData("https://icons.example/moreadicons/com.example.game", "com.example.game")]
    [InlineData("com.example.game", "com.example.game")]
    [InlineData("plainname", "plainname")]
    [InlineData("dir/name", "dir/name")]
    public void The_entry_name_is_the_part_after_the_last_slash_of_an_address(string entry, string name)
    {
        Assert.Equal(name, MiniADdIcon_script.getFileName(entry));
    }

    [Fact]
    public void An_entry_ending_in_a_package_name_gives_its_store_link_three_cached_pictures_and_the_cycle()
    {
        // All three pictures are on the server and none is in the data folder, so the cached files
        // checked below can only come from downloads.
        for (int i = 0; i < 3; i++) fx.Serve(Game, i);
        QuorvaleAds.arrpackages[0] = fx.EntryFor(Game);
        var (icon, image, close) = MakeIcon();

        Assert.True(fx.RunUntil(() => MiniADdIcon_script.checkall && MiniADdIcon_script.icon2ok));
        Assert.Equal("market://details?id=" + Game, MiniADdIcon_script.miniicon_url);
        Assert.Equal(fx.EntryFor(Game), MiniADdIcon_script.url);
        Assert.Equal(fx.EntryFor(Game), MiniADdIcon_script.tempaddpackage);
        Assert.True(MiniADdIcon_script.miconok && MiniADdIcon_script.icon1ok);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(fx.IsCached(Game, i)));
        // The main picture lies at the entry's own address without an extension; the others add
        // ".1.png" and ".2.png" to that address.
        Assert.Contains(fx.Requests, r => r.StartsWith($"GET /moreadicons/{Game}.1.png"));

        fx.RunFrames(3);
        Assert.Equal(0, StartupFixture.Shown(image));
        Assert.Same(icon.tempaddsprite, image.Sprite);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), image.Sprite!.Pivot);
        Assert.Equal(128f, image.Sprite.PixelsPerUnit);
        Assert.True(close.ActiveSelf);

        icon.OnMiniaddicon();
        Assert.Equal(["market://details?id=" + Game], fx.Rt.App.OpenedLinks);
    }

    [Fact]
    public void The_picture_cycle_keeps_its_rhythm_in_real_time_while_the_time_scale_is_0()
    {
        for (int i = 0; i < 3; i++) fx.Cache(Game, i);
        QuorvaleAds.arrpackages[0] = Game;
        var (_, image, _) = MakeIcon();
        fx.Step(0.1f); // start and fetch the entry
        // Game time stands still from here, so the cycle can only advance if it counts real time.
        Time.TimeScale = 0f;
        fx.Step(0.1f); // take it: everything is cached, so the cycle starts at once
        fx.Step(0.1f); // its picture, read off the main thread, arrives at the next frame start
        Assert.Equal(0, StartupFixture.Shown(image));

        // Each turn: main 5.5 s, first 4.0 s, second 2.5 s; sample the middle of each.
        int[] expected = [0, 1, 2, 0, 1, 2];
        double[] middles = [2.75, 7.5, 10.75, 14.75, 19.5, 22.75];
        double at = 0;
        for (int k = 0; k < middles.Length; k++)
        {
            // Each wait covers the gap between two samples, rounded up to whole frames. The
            // roundings add up to 0.25 s, so the last sample falls at about 23.0 s, still inside
            // the sixth turn, which lasts from 21.5 s to 24 s.
            RunFor((float)(middles[k] - at));
            at = middles[k];
            Assert.Equal(expected[k], StartupFixture.Shown(image));
        }
        // Nothing in flight either: a fetch started by mistake would have reached the server by now.
        Assert.True(fx.RunUntil(() => fx.Rt.Web.Pending == 0));
        Assert.Empty(fx.Requests);
        Assert.Contains("gb0", fx.Log);
        Assert.Contains("gb1", fx.Log);
    }

    [Fact]
    public void With_only_the_main_picture_cached_the_single_display_starts_at_once_and_stays_until_re_enabled()
    {
        fx.Cache(Game, 0);
        fx.Serve(Game, 1);
        fx.Serve(Game, 2);
        QuorvaleAds.arrpackages[0] = Game;
        var (icon, image, _) = MakeIcon();
        // These frames run on the runtime directly, without the fixture's wait for fetches, so
        // picture 1 can still be missing when icon1ok is checked.
        fx.Rt.RunFrames(2);
        Assert.True(MiniADdIcon_script.checkall);
        Assert.False(MiniADdIcon_script.icon1ok);
        Assert.True(fx.RunUntil(() => StartupFixture.Shown(image) == 0));

        Assert.True(fx.RunUntil(() => MiniADdIcon_script.icon2ok));
        // In the cycle, 8 s would fall in the first picture's turn (5.5 s to 9.5 s), so picture 0
        // still showing proves that the late downloads did not start the cycle.
        RunFor(8f);
        Assert.Equal(0, StartupFixture.Shown(image));

        // Re-enabling makes the icon choose its display again. All three pictures are present now,
        // so it cycles, and 7 s later picture 1 has its turn.
        icon.GameObject.SetActive(false);
        icon.GameObject.SetActive(true);
        RunFor(7f);
        Assert.Equal(1, StartupFixture.Shown(image));
    }

    [Fact]
    public void With_the_main_and_first_pictures_cached_but_not_the_second_nothing_is_shown()
    {
        fx.Cache(Game, 0);
        fx.Cache(Game, 1);
        // The second picture can never arrive, which leaves the icon between its two displays: the
        // main picture alone, or all three in a cycle.
        fx.Server.SetFailure(FolderTransport.Failure.NotFound, "/moreadicons/");
        QuorvaleAds.arrpackages[0] = Game;
        var (_, image, close) = MakeIcon();
        Assert.True(fx.RunUntil(() => fx.Requests.Any(r => r.Contains(".2.png"))));
        // The server's answer has been handed over before the icon is judged.
        Assert.True(fx.RunUntil(() => fx.Rt.Web.Pending == 0));
        RunFor(3f);
        Assert.True(MiniADdIcon_script.checkall);
        Assert.False(MiniADdIcon_script.icon2ok);
        Assert.Equal(-1, StartupFixture.Shown(image));
        // Shown also gives -1 for an enabled image without a sprite, so the disabled state is
        // checked separately.
        Assert.False(image.Enabled);
        Assert.False(close.ActiveSelf);
    }

    [Fact]
    public void A_damaged_cached_picture_that_cannot_be_fetched_again_hides_the_icon()
    {
        // The file exists under the cache name but its seven bytes are no complete picture, so the
        // icon has to turn to the server, which refuses as well.
        File.WriteAllBytes(Path.Combine(fx.DataDir, Game + ".png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        fx.Server.SetFailure(FolderTransport.Failure.NotFound, "/");
        QuorvaleAds.arrpackages[0] = fx.EntryFor(Game);
        var (icon, _, _) = MakeIcon();
        Assert.True(fx.RunUntil(() => !icon.GameObject.ActiveSelf));
        Assert.Contains(fx.Log, l => l.StartsWith("Promotion icon") && l.Contains("HTTP 404"));
    }

    [Fact]
    public void A_picture_that_freezes_the_decoder_changes_nothing_even_re_activated_every_frame()
    {
        // The last two bytes give a segment length of 0x0010 = 16, more than the six-byte file
        // holds. That is the error quoted in the expected log line.
        byte[] six = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10];
        File.WriteAllBytes(Path.Combine(fx.DataDir, Game + ".png"), six);
        // The server hands out the same six bytes, so fetching the picture again cannot repair it.
        File.WriteAllBytes(Path.Combine(fx.ServerDir, "moreadicons", Game), six);
        QuorvaleAds.arrpackages[0] = fx.EntryFor(Game);
        var (icon, image, _) = MakeIcon();
        // The start-up bring-up activates the icon at every pass once the configuration is there.
        for (int frame = 0; frame < 120; frame++)
        {
            icon.GameObject.SetActive(true);
            fx.Step();
        }

        // The damaged copy is gone and the equally damaged download has not taken its place.
        Assert.False(File.Exists(Path.Combine(fx.DataDir, Game + ".png")));
        Assert.Single(fx.Log, l => l.StartsWith($"Error: Cached picture {Path.Combine(fx.DataDir, Game + ".png")} is damaged"));
        var shown = Assert.Single(fx.Log, l => l.Contains(" not shown: "));
        Assert.Equal($"Promotion icon {fx.EntryFor(Game)} not shown: Broken picture: JPEG segment FFE0 of 16 bytes runs past the end", shown);
        // One request in 120 activations shows that a failed picture is not fetched again each
        // time. The space after the name keeps requests for the ".1.png" and ".2.png" pictures out
        // of the count.
        Assert.Single(fx.Requests, r => r.StartsWith($"GET /moreadicons/{Game} "));
        Assert.Equal(-1, StartupFixture.Shown(image));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("file://localhost/etc/hostname")]
    [InlineData("ftp://127.0.0.1/moreadicons/com.example.game")]
    public void An_entry_that_is_not_a_web_address_is_refused_in_one_line_and_never_read(string entry)
    {
        QuorvaleAds.arrpackages[0] = entry;
        var (_, image, _) = MakeIcon();
        // The refusal alone is not enough to stop on: the entry must have been taken and no
        // request may be pending, or the checks below could run too early.
        Assert.True(fx.RunUntil(() => MiniADdIcon_script.checkurl && fx.Rt.Web.Pending == 0 && fx.Log.Any(l => l.Contains("Refused"))));
        // A refusal repeated on later frames would add a second log line here and fail the
        // Assert.Single below.
        fx.RunFrames(5);

        var line = Assert.Single(fx.Log, l => l.Contains("Refused"));
        Assert.Equal($"Promotion icon {entry} not downloaded: Refused: pictures are fetched over http or https only, not from '{entry}'", line);
        Assert.False(MiniADdIcon_script.miconok);
        Assert.False(File.Exists(Path.Combine(fx.DataDir, MiniADdIcon_script.getFileName(entry) + ".png")));
        Assert.Equal(-1, StartupFixture.Shown(image));
    }

    [Fact]
    public void An_empty_entry_keeps_the_icon_hidden_and_asking_until_the_configuration_has_one()
    {
        fx.Serve(Game, 0);
        var (_, image, _) = MakeIcon();
        RunFor(2f);
        Assert.False(MiniADdIcon_script.checkurl);
        Assert.False(image.Enabled);

        // Only the entry changes and the icon object is left alone, so the picture can appear only
        // if the icon keeps looking for an entry by itself.
        QuorvaleAds.arrpackages[0] = fx.EntryFor(Game);
        Assert.True(fx.RunUntil(() => StartupFixture.Shown(image) == 0));
    }

    [Fact]
    public void Each_icon_class_takes_its_own_entry_and_keeps_its_own_state()
    {
        string[] names = ["com.example.a", "com.example.b", "com.example.c", "com.example.d", "com.example.e"];
        // Entry i belongs to the i-th icon class. The links below are compared in the same order,
        // so a class reading another's entry or sharing its field would fail.
        for (int i = 0; i < 5; i++) QuorvaleAds.arrpackages[i] = names[i];
        var go = new GameObject("icons");
        go.AddComponent<MiniADdIcon_script>();
        go.AddComponent<MiniADdIcon2_script>();
        go.AddComponent<MiniADdIcon3_script>();
        go.AddComponent<MiniADdIcon4_script>();
        go.AddComponent<MiniADdIcon5_script>();
        fx.RunFrames(2);
        Assert.Equal(names.Select(n => "market://details?id=" + n),
            [MiniADdIcon_script.miniicon_url, MiniADdIcon2_script.miniicon_url, MiniADdIcon3_script.miniicon_url,
             MiniADdIcon4_script.miniicon_url, MiniADdIcon5_script.miniicon_url]);
    }

    [Fact]
    public void The_position_helpers_move_around_the_starting_position()
    {
        var (icon, _, _) = MakeIcon();
        // The position is set before the first frame, so this is the starting point the helpers
        // work from.
        icon.Transform.Position = new System.Numerics.Vector3(10f, 5f, 3f);
        fx.Step(0.1f);
        icon.setback();
        Assert.Equal(new System.Numerics.Vector3(6f, 5f, 0f), icon.Transform.Position);
        icon.setforth();
        // Both helpers count from the starting x of 10, not from the current one: 10 - 4 = 6, then
        // 10 + 4 = 14 and not 6 + 4 = 10. They also set z to 0, which only setoriginalpos brings
        // back to 3.
        Assert.Equal(new System.Numerics.Vector3(14f, 5f, 0f), icon.Transform.Position);
        icon.setoriginalpos();
        Assert.Equal(new System.Numerics.Vector3(10f, 5f, 3f), icon.Transform.Position);
    }

    [Fact]
    public void Hide_deactivates_the_icon()
    {
        var (icon, _, _) = MakeIcon();
        icon.GetComponent<MiniAd_Hide>()!.HideMiniAd();
        // No frame is stepped in between, so the icon must be inactive as soon as the call
        // returns.
        Assert.False(icon.GameObject.ActiveSelf);
    }
}
