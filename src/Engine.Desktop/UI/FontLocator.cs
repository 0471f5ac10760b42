using System.Diagnostics;

namespace Barkhaven.Engine.Desktop;

/// <summary>Finds a TrueType font file on the system through fontconfig's fc-match.</summary>
public static class FontLocator
{
    /// <summary>The file fontconfig picks for a pattern such as "sans-serif:bold", or null when there is none.</summary>
    public static string? Find(string pattern, Action<string>? log = null)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                log?.Invoke($"Fonts: fc-match did not answer for '{pattern}'");
                return null;
            }
            return Usable(output.Result.Trim());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log?.Invoke($"Fonts: fc-match could not run ({e.Message})");
            return null;
        }
    }

    /// <summary>The path if it names an existing TrueType or OpenType file.</summary>
    public static string? Usable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".ttf" or ".otf")) return null;
        return File.Exists(path) ? path : null;
    }
}
