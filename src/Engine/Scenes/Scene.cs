namespace Barkhaven.Engine;

/// <summary>A scene of the build: its name and build index (−1 for none).</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    public static readonly Scene None = new("", -1);
    public bool IsValid => BuildIndex >= 0;
}
