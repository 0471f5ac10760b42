using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>
/// Cached promotion pictures in the persistent data folder. Names come from downloaded documents, so
/// only their last path component is used; a write goes through a temporary file so that a crash never
/// leaves a half-written picture under the real name. Reads go through <see cref="WebRequest.GetCachedTexture"/>,
/// off the main thread. Failures are logged and reported, never thrown.
/// </summary>
internal static class PictureCache
{
    /// <summary>The cache file for a document's name, or null (logged) when nothing usable is left of it.</summary>
    public static string? PathFor(string? name)
    {
        var path = DataFiles.PathInData(name);
        if (path == null) Debug.LogError($"Picture cache name '{LogText.Escape(name)}' is not a usable file name; the picture is not cached");
        return path;
    }

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>A cached picture that would not load: one line, and the file goes so the next look fetches it anew.</summary>
    public static void DropBroken(string path, string? problem)
    {
        Debug.LogError($"Cached picture {path} is damaged ({problem}); deleted, fetching it again");
        TryDelete(path);
    }

    public static bool Write(string path, byte[] bytes)
    {
        var temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Picture could not be cached as {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Cached picture {path} could not be removed: {e.Message}");
        }
    }
}
