using System.Net.Sockets;
using System.Text;

namespace Barkhaven.Engine.Tests.Services;

/// <summary>
/// A raw HTTP server on 127.0.0.1 for the tests: each connection serves one GET and is closed. Raw
/// sockets let a test misbehave on purpose (stall, lie about the length, hang up early).
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, Stream, CancellationToken, Task> handler;
    private int requests;

    /// <param name="handler">Gets the request path and the connection's stream; writes the response.</param>
    public LocalHttpServer(Func<string, Stream, CancellationToken, Task> handler)
    {
        this.handler = handler;
        listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        Port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>The request line and headers of the latest request.</summary>
    public string LastHead { get; private set; } = "";

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Writes a whole response; <paramref name="declaredLength"/> overrides Content-Length (-1 leaves it out).</summary>
    public static async Task Respond(Stream s, int code, byte[] body, long? declaredLength = null, CancellationToken token = default)
    {
        await WriteHead(s, code, declaredLength ?? body.Length, token);
        await s.WriteAsync(body, token);
        await s.FlushAsync(token);
    }

    public static Task Respond(Stream s, int code, string body) => Respond(s, code, Encoding.UTF8.GetBytes(body));

    public static async Task WriteHead(Stream s, int code, long declaredLength, CancellationToken token = default)
    {
        var head = new StringBuilder($"HTTP/1.1 {code} {(code == 200 ? "OK" : "Status")}\r\nConnection: close\r\n");
        if (declaredLength >= 0) head.Append($"Content-Length: {declaredLength}\r\n");
        head.Append("\r\n");
        await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
        await s.FlushAsync(token);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (path, head) = await ReadRequestHead(stream);
                LastHead = head;
                Interlocked.Increment(ref requests);
                await handler(path, stream, stop.Token);
            }
            catch (Exception)
            {
                // The client may hang up first (time-outs, size caps); that is what some tests want.
            }
        }
    }

    private static async Task<(string Path, string Head)> ReadRequestHead(Stream s)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (seen.Count < 16384 && await s.ReadAsync(one) == 1)
        {
            seen.Add(one[0]);
            int n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n') break;
        }
        var head = Encoding.ASCII.GetString(seen.ToArray());
        var parts = head.Split("\r\n")[0].Split(' ');
        return (parts.Length > 1 ? parts[1] : "", head);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
