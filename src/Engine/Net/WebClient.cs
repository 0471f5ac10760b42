using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;

namespace Barkhaven.Engine;

/// <summary>
/// Web requests of one runtime. http and https go through one shared HttpClient on the thread pool
/// (or through the runtime's own <see cref="RuntimeOptions.WebTransport"/>).
/// Files are read only where the game keeps its own: file:// addresses and absolute paths inside the
/// packaged folders (streaming assets and any folder added with <see cref="AddPackagedFolder"/>), and
/// cached pictures inside the persistent data folder. Pictures come from web addresses or the cache only,
/// since their addresses come from downloaded documents. Every fetch and file read has a time-out
/// (<see cref="RuntimeOptions.WebTimeoutSeconds"/>) and a body cap (<see cref="RuntimeOptions.WebMaxBytes"/>,
/// checked while the body streams in); pictures are decoded on the worker within
/// <see cref="RuntimeOptions.PictureDecodeBudget"/>. Finished fetches wait in a queue until
/// <see cref="DeliverCompleted"/>, which the frame loop calls first, so a request only turns done on the
/// main thread at a frame start. Requests that cannot start (offline, refused or malformed address)
/// are done at once with their error.
///
/// Tests pump requests with the runtime's own frames: loop <c>rt.Step(dt)</c> until <c>IsDone</c>,
/// letting <see cref="Working"/> drop to 0 before each frame, with a bound on the real time spent.
/// </summary>
public sealed class WebClient : IDisposable
{
    private static readonly Lazy<HttpClient> SharedHttp = new(CreateHttpClient, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Runtime runtime;
    private readonly RuntimeOptions options;
    private readonly HttpClient? ownHttp;
    private readonly List<string> packagedFolders = new();
    private readonly ConcurrentQueue<(WebRequest request, WebOutcome outcome)> completed = new();
    private readonly CancellationTokenSource shutdown = new();
    private readonly object gate = new();
    private int pending;
    private volatile bool disposed;

    internal WebClient(Runtime runtime, RuntimeOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        if (options.WebTransport is { } transport) ownHttp = Configure(new HttpClient(transport, disposeHandler: false));
    }

    /// <summary>Requests started and not yet handed over (still fetching, or waiting for the next frame).</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Requests still fetching, reading or decoding on a worker (not yet waiting for a frame start).</summary>
    public int Working => Math.Max(0, Pending - completed.Count);

    /// <summary>Fetches that have finished and wait for the next frame start.</summary>
    internal int ReadyToDeliver => completed.Count;

    /// <summary>Lets file reads reach <paramref name="folder"/> too (a publisher's own copy of packaged documents).</summary>
    public void AddPackagedFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return;
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!packagedFolders.Contains(full)) packagedFolders.Add(full);
    }

    internal WebRequest Send(string? url, bool wantsTexture)
    {
        var request = new WebRequest(url ?? "", wantsTexture);
        if (disposed) return FailNow(request, "The runtime has shut down");
        if (string.IsNullOrWhiteSpace(url)) return FailNow(request, "No address given");

        // Absolute paths come first: on Unix "/x" would also parse as a file URI, which is the same thing.
        if (Path.IsPathRooted(url))
            return wantsTexture ? RefuseNonWeb(request, url) : StartPackagedFile(request, url, url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return FailNow(request, $"Malformed address: {LogText.Escape(url)}");
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (options.Offline) return FailNow(request, "Network unreachable");
                return Start(request, token => FetchHttpAsync(uri, token));
            case "file" when !wantsTexture:
                if (!string.IsNullOrEmpty(uri.Host) && !uri.IsLoopback)
                    return FailNow(request, $"Unsupported file address (remote host): {LogText.Escape(url)}");
                return StartPackagedFile(request, uri.LocalPath, url);
            default:
                return wantsTexture ? RefuseNonWeb(request, url) : FailNow(request, $"Unsupported address scheme '{uri.Scheme}': {LogText.Escape(url)}");
        }
    }

    /// <summary>A cached picture: a file directly in the persistent data folder, read and decoded off the main thread.</summary>
    internal WebRequest SendCached(string? path)
    {
        var request = new WebRequest(path ?? "", wantsTexture: true);
        if (disposed) return FailNow(request, "The runtime has shut down");
        if (string.IsNullOrWhiteSpace(path) || !IsInside(path, runtime.App.PersistentDataPath))
            return FailNow(request, $"Refused: {LogText.Escape(path)} is not in the picture cache");
        return StartFile(request, path);
    }

    /// <summary>A picture written to the cache as JPEG on a worker; the pixels are taken as they are now.</summary>
    internal WebRequest SendSave(string? path, Texture2D texture, int quality)
    {
        var request = new WebRequest(path ?? "", wantsTexture: false);
        if (disposed) return FailNow(request, "The runtime has shut down");
        if (string.IsNullOrWhiteSpace(path) || !IsInside(path, runtime.App.PersistentDataPath))
            return FailNow(request, $"Refused: {LogText.Escape(path)} is not in the picture cache");
        var (pixels, width, height) = (texture.Pixels, texture.Width, texture.Height);
        return Start(request, _ => Task.FromResult(WriteJpeg(path, pixels, width, height, quality)));
    }

    private static WebOutcome WriteJpeg(string path, byte[] pixels, int width, int height, int quality)
    {
        var temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, Texture2D.Jpeg(pixels, width, height, quality));
            File.Move(temp, path, overwrite: true);
            return new WebOutcome(0, [], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return WebOutcome.Failed($"Cannot write {path}: {e.Message}");
        }
    }

    private static WebRequest RefuseNonWeb(WebRequest request, string url) =>
        FailNow(request, $"Refused: pictures are fetched over http or https only, not from '{LogText.Escape(url)}'");

    private WebRequest StartPackagedFile(WebRequest request, string path, string url)
    {
        if (IsInside(path, runtime.App.StreamingAssetsPath)) return StartFile(request, path);
        foreach (var folder in packagedFolders)
            if (IsInside(path, folder)) return StartFile(request, path);
        return FailNow(request, $"Refused: {LogText.Escape(url)} is not one of the game's packaged files");
    }

    private static bool IsInside(string path, string folder)
    {
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            return Path.GetFullPath(path).StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>Hands finished fetches to their requests; pictures arrive decoded, so this only wraps their pixels.</summary>
    internal void DeliverCompleted()
    {
        while (completed.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref pending);
            var (request, outcome) = item;
            Texture2D? texture = null;
            if (outcome.Picture is { Ok: true } picture)
            {
                texture = new Texture2D(1, 1) { Name = TextureName(request.Url) };
                texture.SetPixels(picture.Width, picture.Height, picture.Rgba);
            }
            request.Complete(outcome, texture);
        }
    }

    /// <summary>Runs on the worker: a texture request's body is decoded there, within the budget.</summary>
    private WebOutcome DecodeIfPicture(WebRequest request, WebOutcome outcome)
    {
        if (!request.WantsTexture || outcome.Error != null) return outcome;
        var picture = PictureDecoder.Decode(outcome.Body, Texture2D.MaxImageSize, options.PictureDecodeBudget);
        return picture.Ok
            ? outcome with { Picture = picture }
            : outcome with { Error = "Broken picture: " + LogText.Escape(picture.Problem) };
    }

    private static WebRequest FailNow(WebRequest request, string error)
    {
        request.Complete(WebOutcome.Failed(error), null);
        return request;
    }

    /// <summary>
    /// Reads on a thread of its own with the web time-out: a file that blocks (a pipe, a stalled disk) ends
    /// its request with an error and leaves only that thread waiting.
    /// </summary>
    private WebRequest StartFile(WebRequest request, string path)
    {
        // Asking what is there never blocks, so a missing file or a pipe is answered at once; a pipe or a
        // device would block the open or never end. The time-out is for what cannot be told apart.
        try
        {
            var full = Path.GetFullPath(path);
            if (!File.Exists(full)) return FailNow(request, $"File not found: {path}");
            if (LimitedFile.NotRegular(full) is { } kind) return FailNow(request, $"Refused: {LogText.Escape(path)} is {kind}, not a regular file");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return FailNow(request, $"Bad file path: {LogText.Escape(path)}");
        }
        long max = options.WebMaxBytes;
        double seconds = options.WebTimeoutSeconds;
        return Start(request, async token =>
        {
            var read = Task.Factory.StartNew(() => ReadFile(path, max, token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            if (seconds <= 0) return await read.ConfigureAwait(false);
            try
            {
                return await read.WaitAsync(TimeSpan.FromSeconds(seconds), token).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                return WebOutcome.Failed($"Timed out after {seconds.ToString("0.###", CultureInfo.InvariantCulture)} s reading {LogText.Escape(path)}");
            }
        });
    }

    private WebRequest Start(WebRequest request, Func<CancellationToken, Task<WebOutcome>> work)
    {
        var token = shutdown.Token;
        Interlocked.Increment(ref pending);
        _ = Task.Run(async () =>
        {
            WebOutcome outcome;
            try
            {
                outcome = DecodeIfPicture(request, await work(token).ConfigureAwait(false));
            }
            catch (Exception e)
            {
                // Whatever a fetch throws becomes its error; the game goes on.
                outcome = WebOutcome.Failed($"Request failed: {e.GetType().Name}: {e.Message}");
            }
            lock (gate)
            {
                if (disposed) Interlocked.Decrement(ref pending);
                else completed.Enqueue((request, outcome));
            }
        });
        return request;
    }

    private async Task<WebOutcome> FetchHttpAsync(Uri uri, CancellationToken stop)
    {
        double seconds = options.WebTimeoutSeconds;
        long max = options.WebMaxBytes;
        using var timed = CancellationTokenSource.CreateLinkedTokenSource(stop);
        if (seconds > 0) timed.CancelAfter(TimeSpan.FromSeconds(seconds));
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            // The game names itself; a malformed name is left out rather than failing the request.
            message.Headers.TryAddWithoutValidation("User-Agent", options.Identity.UserAgent);
            using var response = await (ownHttp ?? SharedHttp.Value)
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timed.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            string? error = response.IsSuccessStatusCode ? null : $"HTTP {code}";
            if (response.Content.Headers.ContentLength > max) return WebOutcome.Failed(error ?? TooLarge(max), code);
            await using var stream = await response.Content.ReadAsStreamAsync(timed.Token).ConfigureAwait(false);
            var body = await ReadCappedAsync(stream, max, timed.Token).ConfigureAwait(false);
            if (body == null) return WebOutcome.Failed(error ?? TooLarge(max), code);
            return new WebOutcome(code, body, error);
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
            return WebOutcome.Failed("Cancelled");
        }
        catch (Exception) when (timed.IsCancellationRequested)
        {
            return WebOutcome.Failed($"Timed out after {seconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return WebOutcome.Failed(Describe(e.HttpRequestError, uri, e));
        }
        catch (HttpIOException e)
        {
            return WebOutcome.Failed(Describe(e.HttpRequestError, uri, e));
        }
        catch (IOException e)
        {
            return WebOutcome.Failed($"Connection error: {e.Message}");
        }
    }

    private static string Describe(HttpRequestError kind, Uri uri, Exception e) => kind switch
    {
        HttpRequestError.NameResolutionError => $"Host not found: {uri.Host}",
        HttpRequestError.ConnectionError => $"Cannot connect to {uri.Authority}: {(e.InnerException ?? e).Message}",
        HttpRequestError.SecureConnectionError => $"Secure connection to {uri.Host} failed: {(e.InnerException ?? e).Message}",
        HttpRequestError.ResponseEnded => "Connection closed before the whole response arrived",
        HttpRequestError.InvalidResponse => $"Invalid response from {uri.Authority}",
        _ => $"Request failed: {e.Message}",
    };

    private static string TooLarge(long max) => $"Body larger than {max} bytes";

    /// <summary>Reads the whole stream, or null as soon as it passes <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream stream, long max, CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            using var body = new MemoryStream();
            int n;
            while ((n = await stream.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + n > max) return null;
                body.Write(buffer, 0, n);
            }
            return body.ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static WebOutcome ReadFile(string path, long max, CancellationToken token)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (!File.Exists(full)) return WebOutcome.Failed($"File not found: {path}");
            using var fs = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Pipes and terminals cannot seek; a packaged document or a cached picture always can.
            if (!fs.CanSeek) return WebOutcome.Failed($"Not a regular file: {path}");
            // Length may be 0 for special files, so the cap is also enforced while reading.
            if (fs.CanSeek && fs.Length > max) return WebOutcome.Failed(TooLarge(max));
            using var body = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (token.IsCancellationRequested) return WebOutcome.Failed("Cancelled");
                if (body.Length + n > max) return WebOutcome.Failed(TooLarge(max));
                body.Write(buffer, 0, n);
            }
            return new WebOutcome(0, body.ToArray(), null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return WebOutcome.Failed($"File not found: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebOutcome.Failed($"Cannot read {path}: {e.Message}");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return WebOutcome.Failed($"Bad file path: {path}");
        }
    }

    private static string TextureName(string url)
    {
        int cut = url.LastIndexOfAny(['/', '\\']);
        var name = cut < 0 ? url : url[(cut + 1)..];
        int query = name.IndexOfAny(['?', '#']);
        if (query >= 0) name = name[..query];
        return name.Length == 0 ? "Texture" : name;
    }

    private static HttpClient CreateHttpClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Recycle connections now and then so DNS changes are seen in a long session.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
            UseCookies = false,
        };
        return Configure(new HttpClient(handler));
    }

    private static HttpClient Configure(HttpClient client)
    {
        // Time-outs are per request (options differ between runtimes), so the client has none of its own.
        client.Timeout = Timeout.InfiniteTimeSpan;
        return client;
    }

    /// <summary>Cancels what is in flight; nothing more is delivered.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            while (completed.TryDequeue(out _)) Interlocked.Decrement(ref pending);
        }
        shutdown.Cancel();
        ownHttp?.Dispose();
    }
}
