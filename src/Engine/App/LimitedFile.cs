using System.Runtime.InteropServices;
using System.Text;

namespace Barkhaven.Engine;

/// <summary>A file that is refused before or while it is read: not a regular file, or too large.</summary>
public sealed class RefusedFileException(string message) : IOException(message);

/// <summary>
/// Reads the small files the game keeps or is given (settings, publisher settings, input scripts)
/// so that none can hold it up or fill its memory: only a regular file (a link is followed, and must
/// end at one), never a FIFO, a device or a socket, which could block the read for ever or never end;
/// and no more than a size cap, counted while reading, so a file that grows cannot get past it.
/// </summary>
public static class LimitedFile
{
    public const int DefaultMaxBytes = 1 << 20;

    /// <summary>
    /// The file's text (UTF-8). Throws <see cref="FileNotFoundException"/> when it is not there and a
    /// <see cref="RefusedFileException"/> (an <see cref="IOException"/>) when it is refused.
    /// </summary>
    public static string ReadAllText(string path, int maxBytes = DefaultMaxBytes)
    {
        if (NotRegular(path) is { } kind) throw new RefusedFileException($"{kind}, not a regular file");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        if (fs.CanSeek && fs.Length > maxBytes) throw new RefusedFileException($"larger than {Size(maxBytes)}");
        using var bytes = new MemoryStream();
        var chunk = new byte[16384];
        for (int n; (n = fs.Read(chunk, 0, chunk.Length)) > 0;)
        {
            if (bytes.Length + n > maxBytes) throw new RefusedFileException($"larger than {Size(maxBytes)}");
            bytes.Write(chunk, 0, n);
        }
        return new UTF8Encoding(false, false).GetString(bytes.GetBuffer(), 0, (int)bytes.Length).TrimStart('\uFEFF');
    }

    /// <summary>
    /// What the path is when it is there and not a regular file ("a FIFO", "a device", "a folder", ...),
    /// else null (a regular file, or nothing there). A link answers for what it finally points at.
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) return null;
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "a device" : null;
        }
        int mode = UnixMode(path);
        if (mode < 0) return null; // not there, or the platform cannot say
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a plain file",
        };
    }

    private static string Size(int bytes) =>
        bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : bytes % 1024 == 0 ? $"{bytes >> 10} KiB" : $"{bytes} bytes";

    // ---- the file's type, following links; -1 when it is not there or cannot be told ----------

    private static int UnixMode(string path)
    {
        var buffer = new byte[512];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx's layout is the same on every architecture; stx_mode is the 16 bits at 28.
                const int AtFdCwd = -100;
                const uint StatxType = 1;
                return statx(AtFdCwd, path, 0, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, 28) : -1;
            }
            if (OperatingSystem.IsMacOS())
            {
                // 64-bit inode layout: st_dev (4 bytes), then st_mode (16 bits).
                int r = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? stat_inode64(path, buffer) : stat_macos(path, buffer);
                return r == 0 ? BitConverter.ToUInt16(buffer, 4) : -1;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library: the size cap still bounds what is read.
        }
        return -1;
    }

#pragma warning disable SYSLIB1054 // plain byte buffers need no generated marshalling
    [DllImport("libc", EntryPoint = "statx")]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64")]
    private static extern int stat_inode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat")]
    private static extern int stat_macos([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
#pragma warning restore SYSLIB1054
}
