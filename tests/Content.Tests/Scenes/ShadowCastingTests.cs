/*
 * Loads the gameplay scene and checks which mesh renderers cast shadows. Renderers are sorted by
 * material and by the names and tags of the objects they hang under. Glowing and floating things
 * must cast none, while the player's solid parts and the checkpoint posts must cast one. Both
 * groups are shown to be non-empty before their shadow flags count for anything.
 */
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class ShadowCastingTests
{
    /// <summary>
    /// Tests the object itself first, then its parents up to the root. A mesh nested deep inside a
    /// tagged or named object therefore still belongs to it.
    /// </summary>
    private static bool Under(Transform t, Func<GameObject, bool> test)
    {
        for (var p = t; p != null; p = p.Parent)
            if (test(p.GameObject)) return true;
        return false;
    }

    [Fact]
    public void Markers_rings_pickups_and_floating_guides_cast_no_shadow_and_the_dog_does()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.GamePlay);
        run.Frames(2);
        var renderers = run.Objects
            .Where(go => go != null && !go.IsDestroyed)
            .Select(go => go.GetComponent<MeshRenderer>())
            .OfType<MeshRenderer>()
            .ToList();

        // Glowing things (checkpoint rings, park bays, coins, lamps), the bones that float above their
        // triggers, the dust puffs and the guide arrows.
        var floating = renderers.Where(r =>
            r.SharedMaterial?.Shader.Lighting == ShaderLighting.Emissive
            || Under(r.Transform, go => go.Tag == Tags.Food || go.Name == "Dust" || go.CompareTag(Tags.Arrow) || go.Name.Contains("Arrow", StringComparison.Ordinal)))
            .ToList();
        // Without this and the next check, a renamed object or tag could empty the list and the
        // shadow test would pass with nothing in it.
        Assert.Contains(floating, r => Under(r.Transform, go => go.Name == "Checkpoint"));
        Assert.Contains(floating, r => Under(r.Transform, go => go.Tag == Tags.Food));
        // Repeated names are merged, so many copies of one object give a single entry in the
        // failure message.
        var casting = floating.Where(r => r.CastShadows).Select(r => r.GameObject.Name).Distinct().ToList();
        Assert.True(casting.Count == 0, "casting: " + string.Join(", ", casting));

        // Solid things keep theirs: the dog and the player's vehicles (less their lamps), the checkpoints' posts.
        var player = renderers.Where(r => Under(r.Transform, go => go.CompareTag(Tags.Player))
                                          && r.SharedMaterial?.Shader.Lighting != ShaderLighting.Emissive).ToList();
        // Guards the next line, which would pass on an empty list.
        Assert.NotEmpty(player);
        Assert.All(player, r => Assert.True(r.CastShadows, r.GameObject.Name));
        // Finds posts by exact object name; one casting "PostL" is enough.
        Assert.Contains(renderers, r => r.GameObject.Name == "PostL" && r.CastShadows);
    }
}
