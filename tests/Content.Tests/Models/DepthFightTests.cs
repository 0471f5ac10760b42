using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Models;

/// <summary>
/// The city's faces keep clear of each other: two faces nearer than the depth buffer can part at the
/// fog's end (about 3 cm with the gameplay cameras' half-metre near plane) flicker into each other.
/// </summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class DepthFightTests
{
    private const float DepthGap = 0.03f;

    private static string Describe(IEnumerable<CoplanarFaces.Clash> clashes) =>
        string.Join("; ", clashes.GroupBy(c => (c.A, c.B)).Take(12).Select(g => $"{g.Key.A}~{g.Key.B} ({g.Count()}, gap {g.Min(c => c.Gap):F3} m)"));

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Buildings_and_houses_have_no_faces_fighting_for_the_same_depth(int seed)
    {
        using var rt = Runtime.Create();
        var models = new[]
        {
            BuildingModel.Build(BuildingStyle.Random(seed)),
            BuildingModel.Build(BuildingStyle.Random(seed) with { Shop = true, LitPattern = seed % 8 }),
            HouseModel.Build(seed),
        };
        foreach (var model in models)
        {
            var clashes = CoplanarFaces.Find([model], DepthGap);
            Assert.True(clashes.Count == 0, Describe(clashes));
            model.SetActive(false);
        }
    }

    [Fact]
    public void The_built_city_and_countryside_have_no_faces_fighting_for_the_same_depth()
    {
        // Streets, lawns, paving and their markings, walls and gates, every block and house, as the game builds them.
        using var run = new Barkhaven.Content.Tests.Gameplay.GameplayRun(0);
        var roots = GameObject.All.Where(o => o.Transform.Parent == null && o.Name is "City" or "Countryside").ToList();
        Assert.Equal(2, roots.Count);
        var clashes = CoplanarFaces.Find(roots, DepthGap);
        Assert.True(clashes.Count == 0, Describe(clashes));
    }

    [Fact]
    public void No_mesh_is_built_empty()
    {
        using var rt = Runtime.Create();
        for (int seed = 0; seed < 40; seed++)
            foreach (var model in new[] { BuildingModel.Build(BuildingStyle.Random(seed)), HouseModel.Build(seed) })
                foreach (var f in model.GetComponentsInChildren<MeshFilter>())
                    Assert.True(f.Mesh is { } m && m.Triangles.Length > 0, $"{f.GameObject.Name} of seed {seed} has no triangles");
    }
}
