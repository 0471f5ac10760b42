namespace Barkhaven.Engine;

/// <summary>A text resource: a document packaged with the game.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;

    public override string ToString() => Name;
}
