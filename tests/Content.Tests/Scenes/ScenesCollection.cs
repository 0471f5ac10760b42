namespace Barkhaven.Content.Tests.Scenes;

/// <summary>The scene tests share the game's run-wide statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScenesCollection
{
    public const string Name = "Scenes";
}
