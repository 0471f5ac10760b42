using System.Diagnostics;

namespace Barkhaven.Engine;

/// <summary>
/// Which external addresses the game may open, and how they reach the desktop. Only web pages, mail
/// and store links are allowed; everything is handed to the opener as one argument, never to a shell.
/// </summary>
internal static class ExternalLinks
{
    /// <summary>
    /// The address the desktop should open for <paramref name="url"/>, or null with the reason it is refused.
    /// Store links (market://details?id=…, market://search?q=…) become the store's web pages.
    /// </summary>
    public static string? Resolve(string? url, string storeHost, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrWhiteSpace(url)) { refusal = "empty address"; return null; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) { refusal = "malformed address"; return null; }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host)) { refusal = "address without a host"; return null; }
                return uri.AbsoluteUri;
            case "mailto":
                if (uri.AbsoluteUri.Length <= "mailto:".Length) { refusal = "mail address without a recipient"; return null; }
                return uri.AbsoluteUri;
            case "market":
                return StorePage(uri, storeHost, out refusal);
            default:
                refusal = $"scheme '{uri.Scheme}' is not allowed";
                return null;
        }
    }

    private static string? StorePage(Uri uri, string storeHost, out string refusal)
    {
        refusal = "";
        switch (uri.Host)
        {
            case "details":
                // An empty id still opens the store (the rate link before the identifier is known).
                return $"https://{storeHost}/store/apps/details?id={Uri.EscapeDataString(QueryValue(uri, "id"))}";
            case "search":
                return $"https://{storeHost}/store/search?q={Uri.EscapeDataString(QueryValue(uri, "q"))}";
            default:
                refusal = $"store link '{uri.Host}' is not supported";
                return null;
        }
    }

    private static string QueryValue(Uri uri, string key)
    {
        var query = uri.Query.TrimStart('?');
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            var k = eq < 0 ? pair : pair[..eq];
            if (k != key) continue;
            var v = eq < 0 ? "" : pair[(eq + 1)..];
            return Uri.UnescapeDataString(v.Replace('+', ' '));
        }
        return "";
    }

    /// <summary>Starts the desktop's opener; returns null when started, else what went wrong.</summary>
    public static string? Launch(string target)
    {
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                // The shell-execute of a URL hands it to the registered browser or mail program.
                psi = new ProcessStartInfo(target) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(target);
                psi.RedirectStandardOutput = false;
                psi.RedirectStandardError = false;
            }
            using var process = Process.Start(psi);
            return process == null && !OperatingSystem.IsWindows() ? "the opener did not start" : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            return e.Message;
        }
    }
}
