using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;

namespace Barkhaven.Engine;

/// <summary>
/// Web requests of one runtime. http and https go through one shared HttpClient on the thread pool,
/// file:// addresses and absolute paths are read from disk there too; every fetch has a time-out
/// (<see cref="RuntimeOptions.WebTimeoutSeconds"/>) and a body cap (<see cref="RuntimeOptions.WebMaxBytes"/>,
/// checked while the body streams in). Finished fetches wait in a queue until
/// <see cref="DeliverCompleted"/>, which the frame loop calls first, so a request only turns done on the
/// main thread at a frame start. Requests that cannot start (offline, unknown scheme, malformed address)
/// are done at once with their error.
///
/// Tests pump requests with the runtime's own frames: loop <c>rt.Step(dt)</c> until <c>IsDone</c>,
/// with a bound on the real time spent.
/// </summary>
public sealed class WebClient : IDisposable
{
    private static readonly Lazy<HttpClient> SharedHttp = new(CreateHttpClient, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly RuntimeOptions options;
    private readonly ConcurrentQueue<(WebRequest request, WebOutcome outcome)> completed = new();
    private readonly CancellationTokenSource shutdown = new();
    private readonly object gate = new();
    private int pending;
    private volatile bool disposed;

    internal WebClient(Runtime runtime, RuntimeOptions options)
    {
        _ = runtime; // the hook signature the runtime uses; everything needed is in the options
        this.options = options;
    }

    /// <summary>Requests started and not yet handed over (still fetching, or waiting for the next frame).</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Fetches that have finished and wait for the next frame start.</summary>
    internal int ReadyToDeliver => completed.Count;

    internal WebRequest Send(string? url, bool wantsTexture)
    {
        var request = new WebRequest(url ?? "", wantsTexture);
        if (disposed) return FailNow(request, "The runtime has shut down");
        if (string.IsNullOrWhiteSpace(url)) return FailNow(request, "No address given");

        // Absolute paths come first: on Unix "/x" would also parse as a file URI, which is the same thing.
        if (Path.IsPathRooted(url)) return StartFile(request, url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return FailNow(request, $"Malformed address: {url}");
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (options.Offline) return FailNow(request, "Network unreachable");
                return Start(request, token => FetchHttpAsync(uri, token));
            case "file":
                if (!string.IsNullOrEmpty(uri.Host) && !uri.IsLoopback)
                    return FailNow(request, $"Unsupported file address (remote host): {url}");
                return StartFile(request, uri.LocalPath);
            default:
                return FailNow(request, $"Unsupported address scheme '{uri.Scheme}': {url}");
        }
    }

    /// <summary>Hands finished fetches to their requests; pictures are decoded here, on the main thread.</summary>
    internal void DeliverCompleted()
    {
        while (completed.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref pending);
            var (request, outcome) = item;
            Texture2D? texture = null;
            if (request.WantsTexture && outcome.Error == null)
            {
                if (Texture2D.TryDecode(outcome.Body, out int w, out int h, out var rgba, out var problem))
                {
                    texture = new Texture2D(1, 1) { Name = TextureName(request.Url) };
                    texture.SetPixels(w, h, rgba);
                }
                else
                {
                    outcome = outcome with { Error = "Broken picture: " + problem };
                }
            }
            request.Complete(outcome, texture);
        }
    }

    private static WebRequest FailNow(WebRequest request, string error)
    {
        request.Complete(WebOutcome.Failed(error), null);
        return request;
    }

    private WebRequest StartFile(WebRequest request, string path)
    {
        long max = options.WebMaxBytes;
        return Start(request, token => Task.FromResult(ReadFile(path, max, token)));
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
                outcome = await work(token).ConfigureAwait(false);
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
            using var response = await SharedHttp.Value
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
        // Time-outs are per request (options differ between runtimes), so the client has none of its own.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Barkhaven/1.0");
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
    }
}
