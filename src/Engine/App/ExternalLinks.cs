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
    /// Store links (market://details?id=…, market://search?q=…&c=…) become the store's web pages.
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
                // A user name in a link only serves to disguise its real host.
                if (uri.UserInfo.Length > 0 || AuthorityHasAt(url)) { refusal = "address with a user name or password"; return null; }
                return uri.AbsoluteUri;
            case "mailto":
                return MailLink(url.Trim(), out refusal);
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
            {
                // The search keeps its words and its category (c=apps), nothing else.
                var page = $"https://{storeHost}/store/search?q={Uri.EscapeDataString(QueryValue(uri, "q"))}";
                var category = QueryValue(uri, "c");
                return category.Length > 0 ? page + "&c=" + Uri.EscapeDataString(category) : page;
            }
            default:
                refusal = $"store link '{uri.Host}' is not supported";
                return null;
        }
    }

    private static bool AuthorityHasAt(string url)
    {
        int start = url.IndexOf("//", StringComparison.Ordinal);
        if (start < 0) return false;
        start += 2;
        int end = url.IndexOfAny(['/', '\\', '?', '#'], start);
        return url.AsSpan(start, (end < 0 ? url.Length : end) - start).Contains('@');
    }

    /// <summary>
    /// A mail link keeps one recipient, its subject and its body; every other field (cc, bcc, attach, to…)
    /// is dropped so that a link from a document cannot copy mail elsewhere or attach a file.
    /// </summary>
    private static string? MailLink(string url, out string refusal)
    {
        refusal = "";
        var rest = url["mailto:".Length..];
        int q = rest.IndexOf('?');
        var recipient = Uri.UnescapeDataString(q < 0 ? rest : rest[..q]);
        if (!IsMailAddress(recipient)) { refusal = "mail address without a recipient"; return null; }
        string? subject = null, body = null;
        if (q >= 0)
        {
            foreach (var pair in rest[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=');
                var key = eq < 0 ? pair : pair[..eq];
                var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
                if (key.Equals("subject", StringComparison.OrdinalIgnoreCase)) subject ??= value;
                else if (key.Equals("body", StringComparison.OrdinalIgnoreCase)) body ??= value;
            }
        }
        var link = "mailto:" + recipient;
        var fields = new List<string>(2);
        if (subject != null) fields.Add("subject=" + Uri.EscapeDataString(subject));
        if (body != null) fields.Add("body=" + Uri.EscapeDataString(body));
        return fields.Count == 0 ? link : link + "?" + string.Join('&', fields);
    }

    /// <summary>One plain address: local@domain, nothing that could start a second recipient or a header.</summary>
    private static bool IsMailAddress(string s)
    {
        int at = s.IndexOf('@');
        if (at <= 0 || at != s.LastIndexOf('@') || at == s.Length - 1) return false;
        foreach (var ch in s)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch) || ch is ',' or ';' or '?' or '&' or '<' or '>' or '"' or '%') return false;
        return true;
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
