using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Barkhaven.Tools;

/// <summary>
/// A small HTTP/1.1 file server on 127.0.0.1 standing in for the publisher's servers: the network copy of the
/// ad configuration, the cross-promotion document and the promotion pictures, served from one folder. Any
/// path prefix, or all paths, can be told to fail in one of the ways a real host fails (<see cref="FailureMode"/>).
///
/// Raw sockets rather than HttpListener: the faults need control below HTTP (a silent close, a short body, a
/// body with no length), and binding port 0 lets parallel tests each get a free port without a race.
/// Every answer closes its connection; the query string is ignored, so "x.json?dl=1" serves x.json.
/// </summary>
public sealed class PublisherServer : IAsyncDisposable, IDisposable
{
    private const int MaxHeadBytes = 16 * 1024;
    private const int ChunkBytes = 64 * 1024;
    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(30);

    internal const string SiteInfoPage =
        "<!DOCTYPE html>\n<html><head><title>Site not found</title></head>\n" +
        "<body><div id=\"site-info\">This address is parked with the host. site-info</div></body></html>\n";

    private readonly string rootFull;
    private readonly int requestedPort;
    private readonly Dictionary<string, FailureMode> failures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Task, byte> connections = new();
    private readonly CancellationTokenSource stopping = new();
    private TcpListener? listener;
    private Task? acceptLoop;
    private long slowDelayTicks = TimeSpan.FromSeconds(3).Ticks;
    private long oversizedBytes = 32L * 1024 * 1024;

    /// <param name="root">Folder whose files are served; paths may not leave it.</param>
    /// <param name="port">Port on 127.0.0.1; 0 picks a free one (read <see cref="Port"/> after <see cref="Start"/>).</param>
    public PublisherServer(string root, int port = 0)
    {
        if (port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(port));
        rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        requestedPort = port;
    }

    /// <summary>One line per request and per notable event; the tool prints them, tests may collect them.</summary>
    public event Action<string>? Logged;

    public string Root => rootFull;

    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress => new($"http://127.0.0.1:{Port}/");

    /// <summary>How long <see cref="FailureMode.Slow"/> waits before answering.</summary>
    public TimeSpan SlowDelay
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref slowDelayTicks));
        set => Interlocked.Exchange(ref slowDelayTicks, Math.Max(0, value.Ticks));
    }

    /// <summary>Body size sent by <see cref="FailureMode.Oversized"/>.</summary>
    public long OversizedBytes
    {
        get => Interlocked.Read(ref oversizedBytes);
        set => Interlocked.Exchange(ref oversizedBytes, Math.Max(0, value));
    }

    /// <summary>Address of a file under the root, e.g. Url("cp_ads/cpadspath.json?dl=1").</summary>
    public string Url(string path) => BaseAddress + path.TrimStart('/');

    public void Start()
    {
        if (listener != null) throw new InvalidOperationException("The server has already started");
        if (!Directory.Exists(rootFull)) throw new DirectoryNotFoundException($"No folder to serve at {rootFull}");
        listener = new TcpListener(IPAddress.Loopback, requestedPort);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = AcceptLoopAsync(listener, stopping.Token);
        Log($"Serving {rootFull} at {BaseAddress}");
    }

    /// <summary>
    /// Makes every path that starts with <paramref name="pathPrefix"/> fail; "/" means all paths. The longest
    /// matching prefix wins. <see cref="FailureMode.None"/> removes the rule. Takes effect for the next request.
    /// </summary>
    public void SetFailure(FailureMode mode, string pathPrefix = "/")
    {
        if (string.IsNullOrEmpty(pathPrefix)) pathPrefix = "/";
        if (!pathPrefix.StartsWith('/')) pathPrefix = "/" + pathPrefix;
        lock (failures)
        {
            if (mode == FailureMode.None) failures.Remove(pathPrefix);
            else failures[pathPrefix] = mode;
        }
    }

    public void ClearFailures()
    {
        lock (failures) failures.Clear();
    }

    /// <summary>The mode that applies to a decoded request path.</summary>
    public FailureMode FailureFor(string path)
    {
        lock (failures)
        {
            FailureMode mode = FailureMode.None;
            int best = -1;
            foreach (var (prefix, m) in failures)
            {
                if (prefix.Length > best && path.StartsWith(prefix, StringComparison.Ordinal))
                {
                    best = prefix.Length;
                    mode = m;
                }
            }
            return mode;
        }
    }

    /// <summary>Stops listening and ends every open connection, held ones included.</summary>
    public async Task StopAsync()
    {
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        listener?.Stop();
        if (acceptLoop != null) await acceptLoop.ConfigureAwait(false);
        await Task.WhenAll(connections.Keys).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        stopping.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task AcceptLoopAsync(TcpListener server, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await server.AcceptTcpClientAsync(stop).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (stop.IsCancellationRequested) return;
                Log($"Accept failed: {e.Message}");
                continue;
            }
            Task task = Task.Run(() => ServeAsync(client, stop), CancellationToken.None);
            connections.TryAdd(task, 0);
            _ = task.ContinueWith(t => connections.TryRemove(t, out _), TaskScheduler.Default);
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var head = await ReadHeadAsync(stream, stop).ConfigureAwait(false);
                if (head == null) return;
                await AnswerAsync(stream, head.Value.Method, head.Value.Target, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // Shutting down: held and slow connections just close.
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                Log($"Connection ended early: {e.Message}");
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream, string method, string target, CancellationToken stop)
    {
        string line = $"{method} {target}";
        if (method != "GET" && method != "HEAD")
        {
            await WriteSimpleAsync(stream, 405, "Method Not Allowed", stop).ConfigureAwait(false);
            Log($"{line} -> 405");
            return;
        }
        if (!TryMapPath(rootFull, target, out string path, out string? file, out string? problem))
        {
            await WriteSimpleAsync(stream, 403, "Forbidden", stop).ConfigureAwait(false);
            Log($"{line} -> 403 refused: {problem}");
            return;
        }
        bool head = method == "HEAD";
        FailureMode mode = FailureFor(path);
        switch (mode)
        {
            case FailureMode.Refuse:
                Log($"{line} -> closed without an answer (refuse)");
                return;
            case FailureMode.Timeout:
                Log($"{line} -> held open without an answer (timeout)");
                await HoldUntilClientLeavesAsync(stream, stop).ConfigureAwait(false);
                Log($"{line} -> client gave up");
                return;
            case FailureMode.NotFound:
                await WriteSimpleAsync(stream, 404, "Not Found", stop).ConfigureAwait(false);
                Log($"{line} -> 404 (not-found)");
                return;
            case FailureMode.SiteInfo:
                await WriteAsync(stream, 200, "OK", "text/html; charset=utf-8", Encoding.UTF8.GetBytes(SiteInfoPage), head, stop).ConfigureAwait(false);
                Log($"{line} -> 200 site-info page");
                return;
            case FailureMode.Truncated:
                await WriteTruncatedAsync(stream, file, path, head, line, stop).ConfigureAwait(false);
                return;
            case FailureMode.Oversized:
                await WriteOversizedAsync(stream, file, path, head, line, stop).ConfigureAwait(false);
                return;
            case FailureMode.Slow:
                Log($"{line} -> waiting {SlowDelay.TotalSeconds:0.###} s (slow)");
                await Task.Delay(SlowDelay, stop).ConfigureAwait(false);
                break;
        }

        if (file == null)
        {
            await WriteSimpleAsync(stream, 404, "Not Found", stop).ConfigureAwait(false);
            Log($"{line} -> 404");
            return;
        }
        byte[] body = await File.ReadAllBytesAsync(file, stop).ConfigureAwait(false);
        await WriteAsync(stream, 200, "OK", ContentType(path), body, head, stop).ConfigureAwait(false);
        Log($"{line} -> 200 ({body.Length} bytes)");
    }

    private async Task WriteTruncatedAsync(NetworkStream stream, string? file, string path, bool head, string line, CancellationToken stop)
    {
        byte[] whole = file != null ? await File.ReadAllBytesAsync(file, stop).ConfigureAwait(false) : Filler(4096);
        long declared = Math.Max(1, whole.Length);
        int sent = whole.Length / 2;
        await stream.WriteAsync(Head(200, "OK", ContentType(path), declared), stop).ConfigureAwait(false);
        if (!head) await stream.WriteAsync(whole.AsMemory(0, sent), stop).ConfigureAwait(false);
        Log($"{line} -> 200 truncated: {(head ? 0 : sent)} of {declared} bytes, then closed");
    }

    private async Task WriteOversizedAsync(NetworkStream stream, string? file, string path, bool head, string line, CancellationToken stop)
    {
        long total = OversizedBytes;
        // No Content-Length: the body runs to the close, so only a cap applied while reading can stop it.
        await stream.WriteAsync(Head(200, "OK", ContentType(path), null), stop).ConfigureAwait(false);
        if (head)
        {
            Log($"{line} -> 200 oversized (head only)");
            return;
        }
        byte[] start = file != null ? await File.ReadAllBytesAsync(file, stop).ConfigureAwait(false) : [];
        long written = 0;
        try
        {
            // Spaces after the file keep a JSON or XML document well-formed, so only the size is wrong.
            int first = (int)Math.Min(start.Length, total);
            await stream.WriteAsync(start.AsMemory(0, first), stop).ConfigureAwait(false);
            written = first;
            byte[] chunk = Filler(ChunkBytes);
            while (written < total)
            {
                int n = (int)Math.Min(chunk.Length, total - written);
                await stream.WriteAsync(chunk.AsMemory(0, n), stop).ConfigureAwait(false);
                written += n;
            }
            Log($"{line} -> 200 oversized: {written} bytes");
        }
        catch (IOException)
        {
            Log($"{line} -> 200 oversized: client stopped reading after at most {written} bytes");
        }
    }

    private static async Task HoldUntilClientLeavesAsync(NetworkStream stream, CancellationToken stop)
    {
        var buffer = new byte[512];
        while (await stream.ReadAsync(buffer, stop).ConfigureAwait(false) > 0)
        {
            // Whatever the client sends now is ignored; only its close ends the wait.
        }
    }

    /// <summary>Reads up to the blank line; null (after a 400 where one can be sent) when the head is unusable.</summary>
    private async Task<(string Method, string Target)?> ReadHeadAsync(NetworkStream stream, CancellationToken stop)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(HeadTimeout);
        var buffer = new byte[MaxHeadBytes];
        int filled = 0;
        int end;
        while ((end = IndexOfBlankLine(buffer, filled)) < 0)
        {
            if (filled == buffer.Length)
            {
                await WriteSimpleAsync(stream, 431, "Request Header Fields Too Large", stop).ConfigureAwait(false);
                Log("Request head too large -> 431");
                return null;
            }
            int n;
            try
            {
                n = await stream.ReadAsync(buffer.AsMemory(filled), timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!stop.IsCancellationRequested)
            {
                Log("No request within the time allowed; connection closed");
                return null;
            }
            if (n == 0) return null;
            filled += n;
        }

        string first = Encoding.ASCII.GetString(buffer, 0, Math.Max(0, Array.IndexOf(buffer, (byte)'\r', 0, end + 1)));
        string[] parts = first.Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal) || parts[1].Length == 0)
        {
            await WriteSimpleAsync(stream, 400, "Bad Request", stop).ConfigureAwait(false);
            Log($"Malformed request line '{first}' -> 400");
            return null;
        }
        return (parts[0], parts[1]);
    }

    private static int IndexOfBlankLine(byte[] buffer, int filled)
    {
        for (int i = 3; i < filled; i++)
            if (buffer[i] == '\n' && buffer[i - 1] == '\r' && buffer[i - 2] == '\n' && buffer[i - 3] == '\r')
                return i;
        return -1;
    }

    /// <summary>
    /// Maps a request target to a file under the root. Refuses encoded separators, backslashes, NULs, "." and
    /// ".." segments (also percent-encoded) and links that lead outside. <paramref name="file"/> is null when
    /// the path is safe but names no regular file.
    /// </summary>
    internal static bool TryMapPath(string rootFull, string target, out string path, out string? file, out string? problem)
    {
        file = null;
        problem = null;
        int cut = target.IndexOfAny(['?', '#']);
        string raw = cut >= 0 ? target[..cut] : target;
        path = raw;
        if (!raw.StartsWith('/')) return Refuse("not an absolute path", out problem);
        if (raw.Contains('\\')) return Refuse("backslash in path", out problem);
        if (raw.Contains("%2f", StringComparison.OrdinalIgnoreCase) || raw.Contains("%5c", StringComparison.OrdinalIgnoreCase))
            return Refuse("encoded separator in path", out problem);

        path = Uri.UnescapeDataString(raw);
        if (path.Any(char.IsControl)) return Refuse("control character in path", out problem);
        string[] segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Any(s => s is "." or "..")) return Refuse("dot segment in path", out problem);

        string candidate = Path.GetFullPath(Path.Combine([rootFull, .. segments]));
        if (!IsUnder(rootFull, candidate)) return Refuse("path leaves the root", out problem);

        // Follow links one component at a time, so that none of them leads out of the root.
        string current = rootFull;
        foreach (string segment in segments)
        {
            current = Path.Combine(current, segment);
            FileSystemInfo? link = Directory.Exists(current)
                ? Directory.ResolveLinkTarget(current, returnFinalTarget: true)
                : File.Exists(current) ? File.ResolveLinkTarget(current, returnFinalTarget: true) : null;
            if (link == null) continue;
            current = Path.GetFullPath(link.FullName);
            if (!IsUnder(rootFull, current)) return Refuse("link leads out of the root", out problem);
        }
        if (File.Exists(current)) file = current;
        return true;
    }

    private static bool Refuse(string why, out string? problem)
    {
        problem = why;
        return false;
    }

    private static bool IsUnder(string rootFull, string candidate) =>
        candidate == rootFull || candidate.StartsWith(Path.EndsInDirectorySeparator(rootFull) ? rootFull : rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static byte[] Filler(int length)
    {
        var bytes = new byte[length];
        Array.Fill(bytes, (byte)' ');
        return bytes;
    }

    private static string ContentType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".xml" => "application/xml",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".txt" => "text/plain; charset=utf-8",
        ".html" or ".htm" => "text/html; charset=utf-8",
        _ => "application/octet-stream",
    };

    private static byte[] Head(int status, string reason, string contentType, long? contentLength)
    {
        var text = new StringBuilder();
        text.Append("HTTP/1.1 ").Append(status).Append(' ').Append(reason).Append("\r\n");
        text.Append("Content-Type: ").Append(contentType).Append("\r\n");
        if (contentLength != null) text.Append("Content-Length: ").Append(contentLength.Value).Append("\r\n");
        text.Append("Connection: close\r\n\r\n");
        return Encoding.ASCII.GetBytes(text.ToString());
    }

    private static async Task WriteAsync(NetworkStream stream, int status, string reason, string contentType, byte[] body, bool headOnly, CancellationToken stop)
    {
        await stream.WriteAsync(Head(status, reason, contentType, body.Length), stop).ConfigureAwait(false);
        if (!headOnly) await stream.WriteAsync(body, stop).ConfigureAwait(false);
    }

    private static Task WriteSimpleAsync(NetworkStream stream, int status, string reason, CancellationToken stop) =>
        WriteAsync(stream, status, reason, "text/plain; charset=utf-8", Encoding.ASCII.GetBytes(reason + "\n"), false, stop);

    private void Log(string line) => Logged?.Invoke(line);
}
