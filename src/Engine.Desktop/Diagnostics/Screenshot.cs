using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>Reads the frame just drawn (before it is shown) and writes it as a PNG.</summary>
public static class Screenshot
{
    /// <summary>The window's pixels as RGBA rows from the top, fully opaque.</summary>
    public static unsafe byte[] Capture(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        byte* p = Rlgl.ReadScreenPixels(width, height);
        var rgba = new byte[width * height * 4];
        new ReadOnlySpan<byte>(p, rgba.Length).CopyTo(rgba);
        Raylib.MemFree(p);
        // What was blended into the framebuffer's alpha is not what the player sees.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    /// <summary>Writes the PNG; false, with a log line, when the file cannot be written.</summary>
    public static bool Save(string path, int width, int height, byte[] rgba, Action<string> log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tex = new Texture2D(width, height);
            tex.SetPixels(width, height, rgba);
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, tex.EncodeToPNG());
            File.Move(tmp, path, overwrite: true);
            log($"Screenshot: {width} x {height} written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"Screenshot: could not write {path}: {e.Message}");
            return false;
        }
    }
}
