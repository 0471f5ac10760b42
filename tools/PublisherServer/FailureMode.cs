namespace Barkhaven.Tools;

/// <summary>How the publisher server misbehaves for a path, so the game's readers can be tried against each fault.</summary>
public enum FailureMode
{
    /// <summary>Serve the file, or 404 when there is none.</summary>
    None,

    /// <summary>Read the request, then close the connection without a byte of answer.</summary>
    Refuse,

    /// <summary>Read the request and never answer; the connection stays open until the client gives up.</summary>
    Timeout,

    /// <summary>404 whether or not the file exists.</summary>
    NotFound,

    /// <summary>200 with the HTML page a web host shows in place of a missing file; it contains "site-info".</summary>
    SiteInfo,

    /// <summary>Content-Length of the whole file, half of it sent, then the connection closes.</summary>
    Truncated,

    /// <summary>200 with a body of <see cref="PublisherServer.OversizedBytes"/> bytes: the file, then spaces.</summary>
    Oversized,

    /// <summary>The normal answer after <see cref="PublisherServer.SlowDelay"/>.</summary>
    Slow,
}
