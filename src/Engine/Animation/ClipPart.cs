using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>The curves of one part of a clip, with its path split once so that lookups do not allocate.</summary>
internal sealed class ClipPart
{
    public ClipPart(string path)
    {
        Path = path;
        Segments = path.Length == 0 ? [] : path.Split('/', StringSplitOptions.RemoveEmptyEntries);
    }

    public string Path { get; }
    public string[] Segments { get; }
    public Func<float, Vector3>? Position { get; set; }
    public Func<float, Quaternion>? Rotation { get; set; }
    public Func<float, Vector3>? Scale { get; set; }
}
