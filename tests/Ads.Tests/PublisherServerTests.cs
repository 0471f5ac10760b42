/*
 * Runs a real PublisherServer on the loopback address over a temporary folder and checks its
 * answers with HttpClient or a raw socket. InitializeAsync writes the files, hooks the log and
 * starts the server before each test; DisposeAsync stops it and deletes the folder. The tests
 * cover plain file serving, paths and links that leave the root, the failure modes set through
 * SetFailure, and the shape of raw requests. The last two tests call ServerCommandLine.Parse
 * directly and send no request.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Barkhaven.Tools;

namespace Barkhaven.Ads.Tests;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the server and client are disposed in DisposeAsync, which xunit calls after each test")]
public sealed class PublisherServerTests : IAsyncLifetime
{
    private const string ConfigXml = "<Config><IDs xmlURL=\"http://127.0.0.1/ads/config.xml\" /></Config>";
    private const string PromoJson = "{\"EXIT\":true,\"buttons\":[],\"interstitial\":[]}";
    /// <summary>
    /// Stored beside the root, not in it, so a response that contains this text proves that a path
    /// got out.
    /// </summary>
    private const string Secret = "kennel master key";

    /// <summary>
    /// The odd length makes half a file round down, 3001 / 2 = 1500, and the values wrap at 256 (37
    /// * 7 = 259 is stored as 3), so missing or shifted bytes show up in a comparison.
    /// </summary>
    private static readonly byte[] Picture = Enumerable.Range(0, 3001).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>
    /// A new GUID for each test instance keeps tests from sharing or deleting each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "barkhaven-publisher-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = [];
    private PublisherServer server = null!;
    private HttpClient http = null!;

    private string Root => Path.Combine(folder, "root");

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Root, "ads"));
        Directory.CreateDirectory(Path.Combine(Root, "cp_ads"));
        Directory.CreateDirectory(Path.Combine(Root, "moreadicons"));
        File.WriteAllText(Path.Combine(Root, "ads", "config.xml"), ConfigXml);
        File.WriteAllText(Path.Combine(Root, "cp_ads", "cpadspath.json"), PromoJson);
        File.WriteAllBytes(Path.Combine(Root, "moreadicons", "com.example.game.1.png"), Picture);
        File.WriteAllText(Path.Combine(folder, "secret.txt"), Secret);

        server = new PublisherServer(Root);
        // Hooked before Start so that no early line is missed; the lock pairs with the one in
        // Logged().
        server.Logged += line =>
        {
            lock (log) log.Add(line);
        };
        server.Start();
        http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        return Task.CompletedTask;
    }

    /// <summary>
    /// The folder goes last, once the server has stopped reading from it. The recursive delete
    /// removes symbolic links without following them, which matters because one test links back to
    /// this same folder.
    /// </summary>
    public async Task DisposeAsync()
    {
        http.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("ads/config.xml", "application/xml")]
    [InlineData("cp_ads/cpadspath.json?dl=1", "application/json")]
    [InlineData("moreadicons/com.example.game.1.png", "image/png")]
    public async Task Serves_files_from_the_root(string path, string contentType)
    {
        using var response = await http.GetAsync(server.Url(path));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        // The query is not part of the file name: cp_ads/cpadspath.json?dl=1 must return the bytes
        // of cp_ads/cpadspath.json.
        string file = Path.Combine(Root, path.Split('?')[0]);
        Assert.Equal(File.ReadAllBytes(file), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The second and third cases name existing folders, cp_ads and the root itself, which must
    /// give 404 and not a listing.
    /// </summary>
    [Theory]
    [InlineData("ads/missing.xml")]
    [InlineData("cp_ads/")]
    [InlineData("")]
    public async Task Answers_404_where_there_is_no_file(string path)
    {
        using var response = await http.GetAsync(server.Url(path));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// The cases spell the climb with plain dots, encoded dots, encoded slashes and backslashes.
    /// For example, /ads/..%2f..%2fsecret.txt decodes to /ads/../../secret.txt, which is the secret
    /// beside the root. The last case has no dot segments but an encoded NUL in the name, and must
    /// be refused as well. All expect 403, which tells a refusal from a missing file.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/ads/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/ads/%2E%2E/%2E%2E/secret.txt")]
    [InlineData("/ads/..%2f..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/ads\\..\\..\\secret.txt")]
    [InlineData("/ads/config.xml%00.png")]
    public async Task Refuses_paths_that_escape_the_root(string target)
    {
        // Sent as written: HttpClient would otherwise fold the dot segments before they reach the server.
        var uri = new Uri($"http://127.0.0.1:{server.Port}{target}", new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        using var response = await http.GetAsync(uri);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.DoesNotContain(Secret, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Refuses_a_link_that_leads_out_of_the_root()
    {
        // Both request paths look as if they stay under the root, so comparing path text is not
        // enough: the server has to take the link's target into account, for a linked file and for
        // a file below a linked folder.
        File.CreateSymbolicLink(Path.Combine(Root, "ads", "linked.txt"), Path.Combine(folder, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "outside"), folder);

        using var fileLink = await http.GetAsync(server.Url("ads/linked.txt"));
        using var folderLink = await http.GetAsync(server.Url("outside/secret.txt"));

        Assert.Equal(HttpStatusCode.Forbidden, fileLink.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, folderLink.StatusCode);
    }

    [Fact]
    public async Task Refuse_closes_without_an_answer()
    {
        server.SetFailure(FailureMode.Refuse);

        var error = await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(server.Url("ads/config.xml")));

        // A null status means that the client got no HTTP answer at all, as opposed to an error
        // status.
        Assert.Null(error.StatusCode);
        // There is no wait before this check, so the server must have logged the line by the time
        // the client sees the failure.
        Assert.Contains(Logged(), l => l.Contains("closed without an answer"));
    }

    [Fact]
    public async Task Timeout_holds_the_request_until_the_client_gives_up()
    {
        server.SetFailure(FailureMode.Timeout);
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };

        var error = await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetAsync(server.Url("ads/config.xml")));

        // HttpClient throws TaskCanceledException for its own time-out and for a caller's
        // cancellation; the inner TimeoutException marks the first.
        Assert.IsType<TimeoutException>(error.InnerException);
    }

    [Fact]
    public async Task NotFound_answers_404_for_a_file_that_exists()
    {
        server.SetFailure(FailureMode.NotFound);

        using var response = await http.GetAsync(server.Url("ads/config.xml"));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task SiteInfo_answers_200_with_the_hosts_page()
    {
        server.SetFailure(FailureMode.SiteInfo);

        using var response = await http.GetAsync(server.Url("ads/config.xml"));
        string body = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The status is 200 although the body is not the configuration, so a client that looks at
        // the status alone would take this page for its data.
        Assert.Contains("site-info", body);
        Assert.DoesNotContain("<IDs", body);
    }

    [Fact]
    public async Task Truncated_promises_the_whole_file_and_sends_half()
    {
        server.SetFailure(FailureMode.Truncated);

        // Returns once the headers are in. With the default option GetAsync would read the body
        // itself and throw, and the promised length could not be checked.
        using var response = await http.GetAsync(server.Url("moreadicons/com.example.game.1.png"), HttpCompletionOption.ResponseHeadersRead);
        var received = new MemoryStream();
        // ThrowsAny also accepts types derived from IOException, where ThrowsAsync would insist on
        // the exact type.
        await Assert.ThrowsAnyAsync<IOException>(() => response.Content.ReadAsStream().CopyToAsync(received));

        Assert.Equal(Picture.Length, response.Content.Headers.ContentLength);
        // The first 1500 of 3001 bytes must arrive unchanged, although the header promised 3001.
        Assert.Equal(Picture[..(Picture.Length / 2)], received.ToArray());
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetByteArrayAsync(server.Url("moreadicons/com.example.game.1.png")));
    }

    [Fact]
    public async Task Oversized_streams_the_file_padded_to_the_set_size_without_a_length()
    {
        server.SetFailure(FailureMode.Oversized);
        // This is the size of the whole body, not of the padding: the JSON comes first and spaces
        // fill the rest up to 3,000,000 bytes.
        server.OversizedBytes = 3_000_000;

        using var response = await http.GetAsync(server.Url("cp_ads/cpadspath.json"), HttpCompletionOption.ResponseHeadersRead);
        Assert.Null(response.Content.Headers.ContentLength);
        byte[] body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(3_000_000, body.Length);
        Assert.Equal(PromoJson, Encoding.UTF8.GetString(body).TrimEnd(' '));

        // Without a length header the client can't refuse in advance, so its limit of 1,000,000
        // bytes takes effect while the body is being read.
        using var capped = new HttpClient { MaxResponseContentBufferSize = 1_000_000 };
        await Assert.ThrowsAsync<HttpRequestException>(() => capped.GetStringAsync(server.Url("cp_ads/cpadspath.json")));
    }

    [Fact]
    public async Task Slow_answers_normally_after_the_delay()
    {
        server.SetFailure(FailureMode.Slow);
        server.SlowDelay = TimeSpan.FromMilliseconds(400);

        var clock = Stopwatch.StartNew();
        string body = await http.GetStringAsync(server.Url("ads/config.xml"));
        clock.Stop();

        Assert.Equal(ConfigXml, body);
        // The limit is 50 ms below the set delay, so small timer differences don't fail the test.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(350), $"answered after {clock.Elapsed}");
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(100) };
        await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetStringAsync(server.Url("ads/config.xml")));
    }

    [Fact]
    public async Task Failures_apply_by_longest_path_prefix_and_can_be_lifted()
    {
        // A failure without a prefix applies to the whole server, and the longer /cp_ads/ below
        // wins for paths under it.
        server.SetFailure(FailureMode.SiteInfo);
        server.SetFailure(FailureMode.NotFound, "/cp_ads/");

        Assert.Equal(HttpStatusCode.NotFound, await StatusOf("cp_ads/cpadspath.json"));
        Assert.Contains("site-info", await http.GetStringAsync(server.Url("ads/config.xml")));

        // None lifts the rule for this prefix alone, so the path falls back to the general
        // SiteInfo rule and not to normal serving; ClearFailures then removes the rest.
        server.SetFailure(FailureMode.None, "/cp_ads/");
        Assert.Contains("site-info", await http.GetStringAsync(server.Url("cp_ads/cpadspath.json")));

        server.ClearFailures();
        Assert.Equal(PromoJson, await http.GetStringAsync(server.Url("cp_ads/cpadspath.json")));
    }

    [Fact]
    public async Task Stopping_ends_a_held_request()
    {
        // Completed by the log line, so StopAsync is called while the request is really being held
        // and not before it arrives.
        var held = new TaskCompletionSource();
        server.Logged += line =>
        {
            if (line.Contains("held open")) held.TrySetResult();
        };
        server.SetFailure(FailureMode.Timeout);
        // With no time-out of its own, the client can't end the request, so the failure has to
        // come from the server's stop.
        using var patient = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };

        Task<HttpResponseMessage> request = patient.GetAsync(server.Url("ads/config.xml"));
        await held.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Task stop = server.StopAsync();

        await stop.WaitAsync(TimeSpan.FromSeconds(10));
        // The bounded waits turn a hang into a test failure.
        await Assert.ThrowsAsync<HttpRequestException>(() => request.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Sent over a bare socket because HttpClient would not produce the malformed lines. The second
    /// case gets 400 because its request line has no HTTP version.
    /// </summary>
    [Theory]
    [InlineData("garbage\r\n\r\n", "400")]
    [InlineData("GET /ads/config.xml\r\n\r\n", "400")]
    [InlineData("POST /ads/config.xml HTTP/1.1\r\nContent-Length: 0\r\n\r\n", "405")]
    [InlineData("GET /ads/config.xml HTTP/1.1\r\nHost: x\r\n\r\n", "200")]
    public async Task Answers_raw_requests_by_their_shape(string request, string status)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));

        // Reads to the end of the stream, so the server must close the connection after its answer
        // or this wait runs out.
        string answer = await new StreamReader(stream, Encoding.ASCII).ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.StartsWith($"HTTP/1.1 {status} ", answer);
    }

    /// <summary>
    /// The rows show the rules for --fail: case and the hyphen in a mode name don't matter, a
    /// missing prefix becomes /, and a missing leading slash is added, so NOTFOUND:ads/config.xml
    /// gives NotFound with /ads/config.xml. Failures keep their order, and without options the root
    /// is . and the port 8765.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--root", "www", "--port", "0", "--fail", "timeout:/cp_ads/", "--fail", "site-info" }, "www", 0, "Timeout /cp_ads/;SiteInfo /")]
    [InlineData(new[] { "--fail", "NOTFOUND:ads/config.xml" }, ".", 8765, "NotFound /ads/config.xml")]
    [InlineData(new[] { "--slow-delay", "1.5", "--oversized-bytes", "100" }, ".", 8765, "")]
    public void Parses_the_command_line(string[] args, string root, int port, string failures)
    {
        var options = ServerCommandLine.Parse(args, out string? error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(root, options.Root);
        Assert.Equal(port, options.Port);
        Assert.Equal(failures, string.Join(";", options.Failures.Select(f => $"{f.Mode} {f.Prefix}")));
    }

    /// <summary>
    /// A bare number such as 3 must not pass as a failure mode, though .NET enum parsing would
    /// accept it. Port 70000 exceeds the highest port, 65535, and the last case lacks the value for
    /// its option.
    /// </summary>
    [Theory]
    [InlineData("--fail", "explode")]
    [InlineData("--fail", "3")]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--slow-delay", "soon")]
    [InlineData("--colour", "red")]
    [InlineData("--root")]
    public void Rejects_a_bad_command_line(params string[] args)
    {
        Assert.Null(ServerCommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    private async Task<HttpStatusCode> StatusOf(string path)
    {
        using var response = await http.GetAsync(server.Url(path));
        return response.StatusCode;
    }

    /// <summary>
    /// Copies the list under the lock, so a check can walk it while the server goes on logging.
    /// </summary>
    private List<string> Logged()
    {
        lock (log) return [.. log];
    }
}
