/*
 * Drives WebRequest from its static factories to its result: text, bytes, picture, status code or
 * error. The factories take no runtime, so each test creates one first, with options that set its
 * limits, folders or transport, and then pumps frames until the request is done. Answers come from
 * a local HTTP server with a scripted handler, from a folder posing as a web host, or from
 * temporary files. The refusal tests cover addresses, sizes and file kinds that must end in an
 * error instead of data.
 */
using System.Diagnostics;
using System.Text;

namespace Barkhaven.Engine.Tests.Services;

public class WebRequestTests
{
    [Fact]
    public void A_routine_waits_for_a_text_fetch_and_reads_utf8_without_the_byte_order_mark()
    {
        // The body opens with the three bytes of the UTF-8 byte order mark. Text must drop them,
        // while Bytes must still equal the whole body.
        byte[] body = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("<IDs name=\"Grüße\"/>")];
        using var server = new LocalHttpServer((path, s, t) =>
            path == "/cfg.xml" ? LocalHttpServer.Respond(s, 200, body, token: t) : LocalHttpServer.Respond(s, 404, ""));
        using var rt = Runtime.Create();
        var probe = new GameObject("fetch").AddComponent<FetchProbe>();
        probe.Url = server.Url("/cfg.xml");

        // The probe's routine has resumed once ResumedFrame is no longer negative; only then are
        // its Seen fields worth reading.
        Pump.RunUntil(rt, () => probe.ResumedFrame >= 0);

        Assert.Equal("<IDs name=\"Grüße\"/>", probe.SeenText);
        Assert.Null(probe.SeenError);
        Assert.Equal(200, probe.Request!.ResponseCode);
        Assert.Equal(body, probe.Request.Bytes);
    }

    [Fact]
    public void A_runtime_given_a_transport_fetches_through_it_and_not_the_network()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "cfg.xml"), "<IDs/>");
        using var web = new FolderTransport(dir.Path);
        using var rt = Runtime.Create(new RuntimeOptions { WebTransport = web });
        // The transport's host is a reserved name that no network could answer.
        var request = WebRequest.Get(FolderTransport.Url("cfg.xml?dl=1"));
        // Both requests are started before any frame is pumped, so they are in flight together and
        // may reach the transport in either order. That is why the request log is sorted before it
        // is compared.
        var missing = WebRequest.Get(FolderTransport.Url("none.xml"));
        Pump.UntilDone(rt, request);
        Pump.UntilDone(rt, missing);
        Assert.Equal("<IDs/>", request.Text);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("HTTP 404", missing.Error);
        Assert.Equal(["GET /cfg.xml?dl=1 -> 200", "GET /none.xml -> 404"], web.Requests.Order());
    }

    [Fact]
    public void Every_request_names_the_game_as_its_identity_says()
    {
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Respond(s, 200, "ok"));
        using var rt = Runtime.Create(new RuntimeOptions { Identity = AppIdentity.Unnamed with { UserAgent = "Kennel/3.1" } });
        var request = WebRequest.Get(server.Url("/who"));
        Pump.UntilDone(rt, request);
        Assert.Equal("ok", request.Text);
        // The line breaks on both sides make this match one whole header line, so extra text
        // before or after the name would fail.
        Assert.Contains("\r\nUser-Agent: Kennel/3.1\r\n", server.LastHead);
    }

    [Fact]
    public void A_missing_page_is_an_error_with_its_code_and_body()
    {
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Respond(s, 404, "no such page"));
        using var rt = Runtime.Create();
        var request = WebRequest.Get(server.Url("/nothing"));
        Pump.UntilDone(rt, request);
        // An error status does not discard the answer: the code and the body stay readable beside
        // the error.
        Assert.Equal("HTTP 404", request.Error);
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("no such page", request.Text);
    }

    [Fact]
    public void A_slow_server_hits_the_time_out()
    {
        using var server = new LocalHttpServer(async (_, s, t) =>
        {
            // The answer is held back for 8 s against a time-out of 0.5 s, so the request can only
            // end by timing out.
            await Task.Delay(TimeSpan.FromSeconds(8), t);
            await LocalHttpServer.Respond(s, 200, "late");
        });
        using var rt = Runtime.Create(new RuntimeOptions { WebTimeoutSeconds = 0.5 });
        var clock = Stopwatch.StartNew();
        var request = WebRequest.Get(server.Url("/slow"));
        Pump.UntilDone(rt, request);
        Assert.Equal("Timed out after 0.5 s", request.Error);
        // The upper bound stays below the server's 8 s, which shows that the request did not wait
        // for the late answer. The lower bound catches a time-out that fires at once.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.4, 5);
    }

    [Theory]
    [InlineData(true)]  // refused from the declared length
    [InlineData(false)] // no length: refused while the body streams in
    public void An_oversized_body_is_refused_without_waiting_for_its_end(bool declared)
    {
        // The server never finishes: only a cap checked while streaming can answer before the time-out.
        using var server = new LocalHttpServer(async (_, s, t) =>
        {
            // A length of -1 stands for the undeclared case, where the client learns the size only
            // by counting what arrives.
            await LocalHttpServer.WriteHead(s, 200, declared ? 10_000_000 : -1, t);
            // These 4096 bytes already exceed the cap of 1024, so the undeclared case can be
            // refused on what is sent here.
            await s.WriteAsync(new byte[4096], t);
            // Without the flush the bytes could sit in a buffer during the long delay and the
            // client would have nothing to count.
            await s.FlushAsync(t);
            await Task.Delay(TimeSpan.FromSeconds(30), t);
        });
        using var rt = Runtime.Create(new RuntimeOptions { WebMaxBytes = 1024, WebTimeoutSeconds = 20 });
        var request = WebRequest.Get(server.Url("/big"));
        // Ten seconds is less than both the 20 s time-out and the server's 30 s delay, so neither
        // of them can end this wait.
        Pump.UntilDone(rt, request, seconds: 10);
        Assert.Equal("Body larger than 1024 bytes", request.Error);
        // The part that had arrived before the refusal must not be handed out.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_body_cut_short_of_its_declared_length_is_an_error()
    {
        using var server = new LocalHttpServer(async (_, s, t) =>
        {
            // Ten bytes are sent where 1000 are declared, so the body ends 990 short.
            await LocalHttpServer.Respond(s, 200, Encoding.ASCII.GetBytes("only ten b"), declaredLength: 1000, token: t);
        });
        using var rt = Runtime.Create();
        var request = WebRequest.Get(server.Url("/cut"));
        Pump.UntilDone(rt, request);
        Assert.Equal("Connection closed before the whole response arrived", request.Error);
    }

    [Fact]
    public void A_finished_fetch_turns_done_only_at_the_next_frame_start()
    {
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Respond(s, 200, "ok"));
        using var rt = Runtime.Create();
        var request = WebRequest.Get(server.Url("/ok"));
        // A request counts as pending from its creation until a frame delivers it, not merely
        // until its download ends.
        Assert.Equal(1, rt.Web.Pending);

        // This wait is not given the runtime and steps no frame, so the answer lies ready while
        // the request still looks unfinished. Game code therefore never sees a result change in
        // the middle of a frame.
        Pump.WaitFor(() => rt.Web.ReadyToDeliver == 1);
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);

        // One step is enough to deliver: done, text and the pending count all change together.
        rt.Step(1f / 60f);
        Assert.True(request.IsDone);
        Assert.Equal("ok", request.Text);
        Assert.Equal(0, rt.Web.Pending);
    }

    [Fact]
    public void Offline_web_requests_fail_at_once_without_touching_the_network()
    {
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Respond(s, 200, "ok"));
        using var rt = Runtime.Create(new RuntimeOptions { Offline = true });
        var request = WebRequest.Get(server.Url("/ok"));
        // No frame has run yet, so the failure must be set by the factory call itself.
        Assert.True(request.IsDone);
        Assert.Equal("Network unreachable", request.Error);
        // A few frames are run before the server's count is read, to catch a request that is sent
        // late.
        rt.RunFrames(3);
        Assert.Equal(0, server.Requests);
    }

    /// <summary>
    /// A bad address becomes an Error on a request that is already done, so callers need no try
    /// block and no frame has to pass. Only the start of the message is compared, which leaves room
    /// for details after it.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file.xml", "Unsupported address scheme 'ftp'")]
    [InlineData("javascript:alert(1)", "Unsupported address scheme 'javascript'")]
    [InlineData("no address at all", "Malformed address")]
    [InlineData("", "No address given")]
    public void Unusable_addresses_fail_at_once_and_never_throw(string url, string errorStart)
    {
        using var rt = Runtime.Create();
        var request = WebRequest.Get(url);
        Assert.True(request.IsDone);
        Assert.StartsWith(errorStart, request.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Packaged_files_are_read_by_file_address_and_by_absolute_path_even_offline(bool asFileUri)
    {
        using var dir = new TempFolder();
        var path = dir.File("com.barkhaven.policedog v2.xml");
        File.WriteAllText(path, "packaged");
        using var rt = Runtime.Create(new RuntimeOptions { Offline = true, StreamingAssetsDir = dir.Path });
        // The space in the file name becomes %20 in the file address, so that case also proves
        // that escapes are decoded before the disk is read.
        var request = WebRequest.Get(asFileUri ? new Uri(path).AbsoluteUri : path);
        Pump.UntilDone(rt, request);
        Assert.Null(request.Error);
        Assert.Equal("packaged", request.Text);

        // A missing file inside the packaged folder is reported as not found, not as refused: the
        // folder check passes and the read fails.
        var missing = WebRequest.Get(dir.File("absent.xml"));
        Pump.UntilDone(rt, missing);
        Assert.Equal("File not found: " + dir.File("absent.xml"), missing.Error);
    }

    [Fact]
    public void An_added_packaged_folder_is_readable_too()
    {
        using var assets = new TempFolder();
        using var publisher = new TempFolder();
        File.WriteAllText(publisher.File("cfg.xml"), "publisher's copy");
        using var rt = Runtime.Create(new RuntimeOptions { StreamingAssetsDir = assets.Path });
        // The refusal before the folder is added proves that the later success comes from
        // AddPackagedFolder. The call works on a runtime that is already running.
        Assert.StartsWith("Refused", Fetched(rt, WebRequest.Get(publisher.File("cfg.xml"))).Error);
        Application.AddPackagedFolder(publisher.Path);
        Assert.Equal("publisher's copy", Fetched(rt, WebRequest.Get(publisher.File("cfg.xml"))).Text);
    }

    /// <summary>Addresses a downloaded document could name that must never reach the disk.</summary>
    public static TheoryData<string, bool> HostileAddresses() => new()
    {
        { "/etc/passwd", false },
        { "file:///etc/passwd", false },
        { "file://localhost/etc/hostname", false },
        { "{assets}/../outside.txt", false },
        { "{data}/secret.txt", false },
        { "/etc/passwd", true },
        { "file:///etc/passwd", true },
        { "{assets}/pic.png", true },
        { "file://{assets}/pic.png", true },
        { "{data}/pic.png", true },
        { "data:image/png;base64,iVBORw0KGgo=", true },
        { "ftp://127.0.0.1/pic.png", true },
        { "javascript:alert(1)", true },
    };

    [Theory]
    [MemberData(nameof(HostileAddresses))]
    public void Files_outside_the_packaged_folders_and_pictures_not_on_the_web_are_refused(string address, bool picture)
    {
        using var assets = new TempFolder();
        using var data = new TempFolder();
        // These files really exist, so a refusal of their addresses cannot be mistaken for a
        // missing file. The picture in the assets folder is refused as well, because GetTexture
        // takes web addresses only.
        File.WriteAllText(data.File("secret.txt"), "secret");
        File.WriteAllBytes(data.File("pic.png"), new Texture2D(2, 2).EncodeToPNG());
        File.WriteAllBytes(assets.File("pic.png"), new Texture2D(2, 2).EncodeToPNG());
        using var rt = Runtime.Create(new RuntimeOptions { StreamingAssetsDir = assets.Path, DataDir = data.Path });
        // The temporary folders get their paths only when the test runs, so the static address
        // table holds placeholders that are filled in here.
        var url = address.Replace("{assets}", assets.Path).Replace("{data}", data.Path);
        var request = Fetched(rt, picture ? WebRequest.GetTexture(url) : WebRequest.Get(url));
        Assert.NotNull(request.Error);
        // Two wordings are accepted, since an address may fail on its place or on its scheme. A
        // plain read error such as "File not found" would not pass.
        Assert.True(request.Error.StartsWith("Refused") || request.Error.StartsWith("Unsupported"), request.Error);
        Assert.Empty(request.Bytes);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void Cached_pictures_are_read_from_the_data_folder_only()
    {
        using var data = new TempFolder();
        using var other = new TempFolder();
        // The same valid picture goes into both folders, so only its location can decide between
        // success and refusal.
        var png = new Texture2D(3, 2).EncodeToPNG();
        File.WriteAllBytes(data.File("icon.png"), png);
        File.WriteAllBytes(other.File("icon.png"), png);
        using var rt = Runtime.Create(new RuntimeOptions { DataDir = data.Path });

        var cached = Fetched(rt, WebRequest.GetCachedTexture(data.File("icon.png")));
        Assert.Null(cached.Error);
        Assert.Equal((3, 2), (cached.Texture!.Width, cached.Texture.Height));

        // The second path starts inside the data folder and climbs out through "..", so a check
        // that compares only the start of the unresolved path would let it through.
        foreach (var outside in new[] { other.File("icon.png"), data.File("../" + Path.GetFileName(other.Path) + "/icon.png"), "/etc/passwd" })
            Assert.StartsWith("Refused", Fetched(rt, WebRequest.GetCachedTexture(outside)).Error);
    }

    [Fact]
    public void A_picture_saved_to_the_cache_is_a_jpeg_that_reads_back_and_only_the_data_folder_takes_one()
    {
        using var data = new TempFolder();
        using var other = new TempFolder();
        using var rt = Runtime.Create(new RuntimeOptions { DataDir = data.Path });
        var picture = new Texture2D(40, 30);
        picture.Fill(Color.FromBytes(200, 40, 90));

        var save = Fetched(rt, WebRequest.SaveCachedTexture(data.File("promo.jpg"), picture));
        Assert.Null(save.Error);
        // FF D8 is the marker that opens a JPEG stream, so the content is judged and not the
        // file's extension.
        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(data.File("promo.jpg"))[..2]);
        // No partial file may be left beside the finished one.
        Assert.False(File.Exists(data.File("promo.jpg.part")));
        var back = Fetched(rt, WebRequest.GetCachedTexture(data.File("promo.jpg")));
        Assert.Equal((40, 30), (back.Texture!.Width, back.Texture.Height));
        // JPEG is lossy, so red may drift by up to 10 from the 200 that was filled in.
        Assert.InRange(back.Texture.Pixels[0], 190, 210);

        Assert.StartsWith("Refused", Fetched(rt, WebRequest.SaveCachedTexture(other.File("promo.jpg"), picture)).Error);
        Assert.False(File.Exists(other.File("promo.jpg")));
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until something opens it for writing, so
    /// the kind of file has to be checked before the read.
    /// </summary>
    [Fact]
    public void A_named_pipe_in_place_of_a_picture_is_refused_without_waiting_for_a_writer()
    {
        using var data = new TempFolder();
        var fifo = data.File("stuck.png");
        try
        {
            using var mk = Process.Start(new ProcessStartInfo("mkfifo", [fifo]) { RedirectStandardError = true });
            mk!.WaitForExit();
            // Where mkfifo fails, the test ends here and passes without checking anything.
            if (mk.ExitCode != 0) return; // no named pipes here
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the program cannot be started, as on a
            // system without mkfifo.
            return;
        }
        using var rt = Runtime.Create(new RuntimeOptions { DataDir = data.Path, WebTimeoutSeconds = 20 });
        var clock = Stopwatch.StartNew();
        var request = Fetched(rt, WebRequest.GetCachedTexture(fifo));
        Assert.Equal($"Refused: {fifo} is a FIFO, not a regular file", request.Error);
        // Finishing in under 10 s rules out that the 20 s time-out ended the request.
        Assert.True(clock.Elapsed.TotalSeconds < 10);
    }

    /// <summary>
    /// Pumps frames until the request is done and returns the same request, so an assertion can be
    /// chained to the call.
    /// </summary>
    private static WebRequest Fetched(Runtime rt, WebRequest request)
    {
        Pump.UntilDone(rt, request);
        return request;
    }

    [Fact]
    public void A_picture_request_delivers_the_decoded_texture()
    {
        var picture = new Texture2D(3, 2);
        // The 24 bytes run from 0 to 230 without wrapping, so each is distinct. Alpha varies too,
        // from 30 in the first pixel to 230 in the last, and must survive the decoding.
        for (int i = 0; i < picture.Pixels.Length; i++) picture.Pixels[i] = (byte)(i * 10);
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("moreadicons"));
        File.WriteAllBytes(Path.Combine(dir.Path, "moreadicons", "com.example.game.1.png"), picture.EncodeToPNG());
        using var web = new FolderTransport(dir.Path);
        using var rt = Runtime.Create(new RuntimeOptions { WebTransport = web });

        var request = WebRequest.GetTexture(FolderTransport.Url("/moreadicons/com.example.game.1.png"));
        Pump.UntilDone(rt, request);

        Assert.Null(request.Error);
        var texture = Assert.IsType<Texture2D>(request.Texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(picture.Pixels, texture.Pixels);
        // The texture is named after the last segment of the address, extension included.
        Assert.Equal("com.example.game.1.png", texture.Name);
    }

    [Fact]
    public void A_picture_request_for_garbage_is_an_error_without_a_texture()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("icon.png"), "<html>site-info</html>");
        using var web = new FolderTransport(dir.Path);
        using var rt = Runtime.Create(new RuntimeOptions { WebTransport = web });
        var request = WebRequest.GetTexture(FolderTransport.Url("/icon.png"));
        Pump.UntilDone(rt, request);
        Assert.StartsWith("Broken picture", request.Error);
        Assert.Null(request.Texture);
        // The download itself succeeded, so the code stays 200 and the error comes from decoding
        // alone.
        Assert.Equal(200, request.ResponseCode);
    }

    [Fact]
    public void Disposing_the_runtime_cancels_what_is_in_flight()
    {
        using var server = new LocalHttpServer(async (_, s, t) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(20), t);
            await LocalHttpServer.Respond(s, 200, "late");
        });
        // There is no using here, because disposing the runtime is the step under test and happens
        // midway.
        var rt = Runtime.Create(new RuntimeOptions { WebTimeoutSeconds = 60 });
        // The web service is kept in a local so that its pending count can still be read after the
        // runtime is disposed.
        var web = rt.Web;
        var request = WebRequest.Get(server.Url("/hang"));
        // Waiting until the server has seen the request makes sure that a live connection is
        // cancelled, not one still to be opened.
        Pump.WaitFor(() => server.Requests == 1);
        rt.Dispose();
        // Five seconds is shorter than the server's 20 s delay and the 60 s time-out, so only
        // cancellation can empty the count in time.
        Pump.WaitFor(() => web.Pending == 0, seconds: 5);
        // A cancelled request is not reported as finished, since no frame runs after disposal to
        // deliver it.
        Assert.False(request.IsDone);
    }
}
