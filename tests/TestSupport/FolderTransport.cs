using System.Collections.Concurrent;
using System.Net;

namespace Barkhaven.TestSupport;

/// <summary>
/// An in-memory web for a runtime (<see cref="Barkhaven.Engine.RuntimeOptions.WebTransport"/>): GET
/// answers with the files of a folder, by path (the query is ignored), and 404 where there is none. Path
/// prefixes can be told to answer 404 or never to answer (the request's own time-out ends it). No
/// socket and no server thread: an answer is ready when the request is sent. Tests of the wire itself
/// keep a real server.
/// </summary>
public sealed class FolderTransport : HttpMessageHandler
{
    public const string Host = "http://publisher.test/";

    public enum Failure { NotFound, NoAnswer }

    private readonly string root;
    private readonly ConcurrentDictionary<string, Failure> failures = new(StringComparer.Ordinal);

    public FolderTransport(string root) => this.root = Path.GetFullPath(root);

    /// <summary>"GET /path?query -> 200", one a request as it is answered, in the server's own words.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The address of a file of the folder, e.g. Url("cp_ads/cpadspath.json?dl=1").</summary>
    public static string Url(string path) => Host + path.TrimStart('/');

    /// <summary>Every path that starts with <paramref name="prefix"/> fails so; the longest prefix wins.</summary>
    public void SetFailure(Failure failure, string prefix = "/") => failures[prefix] = failure;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri ?? throw new ArgumentException("a request without an address", nameof(request));
        string line = $"{request.Method} {uri.PathAndQuery}";
        string path = Uri.UnescapeDataString(uri.AbsolutePath);
        switch (FailureFor(path))
        {
            case Failure.NoAnswer:
                Requests.Enqueue(line + " -> held without an answer");
                await Task.Delay(Timeout.Infinite, cancellationToken).ConfigureAwait(false);
                break;
            case Failure.NotFound:
                return Answered(line, NotFound());
        }
        var file = Path.GetFullPath(Path.Combine(root, path.TrimStart('/')));
        if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
            return Answered(line, NotFound());
        return Answered(line, Answer(HttpStatusCode.OK, await File.ReadAllBytesAsync(file, cancellationToken).ConfigureAwait(false)));
    }

    private HttpResponseMessage Answered(string line, HttpResponseMessage answer)
    {
        Requests.Enqueue($"{line} -> {(int)answer.StatusCode}");
        return answer;
    }

    private Failure? FailureFor(string path)
    {
        Failure? found = null;
        int best = -1;
        foreach (var (prefix, failure) in failures)
        {
            if (prefix.Length <= best || !path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            best = prefix.Length;
            found = failure;
        }
        return found;
    }

    private static HttpResponseMessage NotFound() => Answer(HttpStatusCode.NotFound, "Not Found"u8.ToArray());

    private static HttpResponseMessage Answer(HttpStatusCode code, byte[] body) =>
        new(code) { Content = new ByteArrayContent(body) };
}
