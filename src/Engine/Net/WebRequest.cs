using System.Text;

namespace Barkhaven.Engine;

/// <summary>
/// One web request for text, bytes or a picture from an http(s) or file address. It starts when made
/// and completes on the main thread at the start of a frame, so a routine can <c>yield return</c> it
/// and read the result when it resumes. Failures never throw: <see cref="Error"/> says what went wrong.
/// </summary>
public sealed class WebRequest : IWait
{
    private string? text;

    internal WebRequest(string url, bool wantsTexture)
    {
        Url = url;
        WantsTexture = wantsTexture;
    }

    /// <summary>Fetches the address; read <see cref="Text"/> or <see cref="Bytes"/> once done.</summary>
    public static WebRequest Get(string url) => Runtime.Current.Web.Send(url, wantsTexture: false);

    /// <summary>
    /// Fetches a picture over http or https (any other address is refused) and decodes it off the main
    /// thread; once done <see cref="Texture"/> holds it (a broken picture is an error).
    /// </summary>
    public static WebRequest GetTexture(string url) => Runtime.Current.Web.Send(url, wantsTexture: true);

    /// <summary>Reads and decodes a cached picture, a file directly in the persistent data folder, off the main thread.</summary>
    public static WebRequest GetCachedTexture(string path) => Runtime.Current.Web.SendCached(path);

    /// <summary>
    /// Encodes a picture as JPEG and writes it to the picture cache (a file in the persistent data folder)
    /// off the main thread, through a temporary file so a crash never leaves half a picture; done when written.
    /// </summary>
    public static WebRequest SaveCachedTexture(string path, Texture2D texture, int quality = 75) =>
        Runtime.Current.Web.SendSave(path, texture, quality);

    public string Url { get; }

    internal bool WantsTexture { get; }

    public bool IsDone { get; private set; }

    /// <summary>Null on success, else a readable reason ("HTTP 404", "Timed out after 10 s", ...).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status; 0 when no HTTP response arrived (file addresses, network failures).</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body as received (also for an HTTP error status); empty until done.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body as UTF-8 text, without a byte-order mark.</summary>
    public string Text => text ??= DecodeText(Bytes);

    /// <summary>The decoded picture of a texture request that succeeded; null otherwise.</summary>
    public Texture2D? Texture { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal void Complete(WebOutcome outcome, Texture2D? texture)
    {
        ResponseCode = outcome.ResponseCode;
        Bytes = outcome.Body;
        Error = outcome.Error;
        Texture = texture;
        text = null;
        IsDone = true;
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => $"WebRequest {Url} ({(IsDone ? Error ?? "done" : "pending")})";
}
