namespace Barkhaven.Content.Tests.Scenes;

/// <summary>The scene tests share the game's run-wide statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "an xunit test collection's definition, named as xunit names them")]
public sealed class ScenesCollection
{
    public const string Name = "Scenes";
}
