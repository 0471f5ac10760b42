using System.Runtime.InteropServices;

namespace Barkhaven.Engine.Tests.Services;

/// <summary>
/// Puts something that is not what a small file should be at a path: the kinds a damaged disk or a
/// hostile hand leaves where the game expects settings or a script.
/// </summary>
public static class HostileFiles
{
    public static readonly TheoryData<string> Kinds = new() { "fifo", "link to a fifo", "link to /dev/zero", "device", "folder", "too large" };

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/> and gives the words the refusal names.</summary>
    public static string Make(string kind, string path, int maxBytes)
    {
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                return "a FIFO, not a regular file";
            case "link to a fifo":
                MakeFifo(path + ".fifo");
                File.CreateSymbolicLink(path, path + ".fifo");
                return "a FIFO, not a regular file";
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return "a device, not a regular file";
            case "device":
                // No mknod without privileges: the kind is what counts, so point at the device itself.
                File.CreateSymbolicLink(path, "/dev/null");
                return "a device, not a regular file";
            case "folder":
                Directory.CreateDirectory(path);
                return "a folder, not a regular file";
            case "too large":
                using (var fs = File.Create(path))
                {
                    fs.Write("{\"values\":{\"k\":{\"type\":\"string\",\"value\":\""u8);
                    fs.Write(Enumerable.Repeat((byte)'x', maxBytes).ToArray());
                    fs.Write("\"}}}"u8);
                }
                return "larger than";
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>Runs <paramref name="action"/> and fails (rather than hangs) when it blocks.</summary>
    public static T WithinSeconds<T>(double seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still blocked after {seconds} s");
        return task.Result;
    }

    private static void MakeFifo(string path) => Assert.Equal(0, mkfifo(path, 0x1A4 /* 0644 */));

#pragma warning disable SYSLIB1054
    [DllImport("libc")]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}
