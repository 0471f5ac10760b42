/*
 * Checks the walkable grid and the paths that NavGrid finds on it, mostly without a running game.
 * Most tests describe streets and walls as Bounds through Box, build a grid, ask for a path and
 * measure it with Crossed and Length. The last one makes real colliders in a Runtime instead, and
 * lets the grid choose which of them block.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Autoplay;

public class NavGridTests
{
    private static readonly NavGridOptions Options = new() { CellSize = 1f, AgentRadius = 0.5f, Margin = 5f };

    /// <summary>
    /// Takes two opposite corners on the ground, the smaller first, or the size turns negative.
    /// Box(-20, 9, 14, 11) gives centre (-3, 2, 10) and size (34, 4, 2).
    /// </summary>
    private static Bounds Box(float x0, float z0, float x1, float z1, float y0 = 0f, float y1 = 4f) =>
        new(new Vector3((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), new Vector3(x1 - x0, y1 - y0, z1 - z0));

    /// <summary>Every point along the path, every quarter metre, with the first box it runs into.</summary>
    private static Bounds? Crossed(List<Vector3> path, IEnumerable<Bounds> walls, float radius)
    {
        // The step in t is a quarter metre divided by the leg's length, so 0.025 on a leg of 10 m.
        // The length is taken as at least 0.25, so a leg of zero length gives a step of 1 and not
        // a division by zero. Walls are grown by the radius on each side, and a point exactly on
        // the grown edge doesn't count as a hit.
        for (int i = 1; i < path.Count; i++)
            for (float t = 0; t <= 1f; t += 0.25f / MathF.Max(Vector3.Distance(path[i - 1], path[i]), 0.25f))
            {
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                foreach (var w in walls)
                    if (p.X > w.Min.X - radius && p.X < w.Max.X + radius && p.Z > w.Min.Z - radius && p.Z < w.Max.Z + radius) return w;
            }
        return null;
    }

    /// <summary>
    /// Pairs each point with the next one and adds up the distances; a path of one point has length
    /// 0.
    /// </summary>
    private static float Length(List<Vector3> path) => path.Zip(path.Skip(1), Vector3.Distance).Sum();

    [Fact]
    public void A_path_goes_round_a_wall_keeping_the_agents_radius_and_is_pulled_straight()
    {
        // A wall across the way with one gap at its east end.
        var walls = new[] { Box(-20, 9, 14, 11) };
        // The two points at the end widen the grid, so that it has room for the detour.
        var grid = NavGrid.Build(Options, [], walls, [new Vector3(-20, 0, -20), new Vector3(20, 0, 30)]);
        var from = new Vector3(0, 0, 0);
        var to = new Vector3(0, 0, 20);

        var path = grid.FindPath(from, to);
        Assert.NotNull(path);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        Assert.Null(Crossed(path, walls, 0.5f));
        Assert.True(path.Max(p => p.X) > 14.5f, "goes round the east end");
        // Straight legs, not a staircase of cells: a handful of corners and close to the shortest way round
        // (a little longer, since it keeps a cell off the wall's end).
        Assert.InRange(path.Count, 3, 6);
        // Two legs of √(14.5² + 10²) ≈ 17.6 by way of the wall's end, about 35.2 in all, so the
        // path may be up to about 44 long.
        float shortest = Vector3.Distance(from, new Vector3(14.5f, 0, 10)) + Vector3.Distance(new Vector3(14.5f, 0, 10), to);
        Assert.InRange(Length(path), shortest, shortest * 1.25f);
    }

    /// <summary>
    /// An agent is twice its radius wide: 0.84 for the dog, so a gap of 0.8 is shut, and 3.2 for
    /// the car, so 3 is shut and 4.8 leaves room to spare.
    /// </summary>
    [Theory]
    [InlineData(0.42f, 3f, true)]   // the dog through the market's gate
    [InlineData(0.42f, 2.4f, true)]
    [InlineData(0.42f, 0.8f, false)]
    [InlineData(1.6f, 3f, false)]   // no car through it
    [InlineData(1.6f, 4.8f, true)]
    public void A_gap_at_least_an_agent_and_a_cell_wide_is_open_and_one_narrower_than_the_agent_is_shut(float radius, float gap, bool open)
    {
        // Two wall pieces across the way, a gap between them centred at x = 0.3 (off the cells' grid).
        float left = 0.3f - gap / 2f, right = 0.3f + gap / 2f;
        var walls = new[] { Box(-40, 9.7f, left, 10.3f), Box(right, 9.7f, 40, 10.3f) };
        var from = new Vector3(0, 0, -10);
        var to = new Vector3(0, 0, 30);
        // The wall runs out beyond the grid's edge, so the gap is the only way.
        var grid = NavGrid.Build(new NavGridOptions { AgentRadius = radius, Margin = 0f }, [], walls, [from, to]);
        var path = grid.FindPath(from, to);
        Assert.Equal(open, path != null);
        // Only nine tenths of the radius is asked for, 0.378 for the dog, to allow for the grid's
        // rounding to cells.
        if (path != null) Assert.Null(Crossed(path, walls, radius * 0.9f));
    }

    [Fact]
    public void Streets_are_preferred_over_a_shorter_way_across_open_ground()
    {
        // A street runs round three sides; the straight way crosses grass.
        var streets = new[] { Box(-2, -2, 2, 40, -1, 0), Box(-2, 36, 40, 40, -1, 0), Box(36, -2, 40, 40, -1, 0) };
        // Along the street the way is about 3 × 38 = 114. Straight across, 34 of the 38 units are
        // grass, which at cost 5 comes to about 174, so the detour wins. At cost 1 the straight 38
        // wins.
        var grid = NavGrid.Build(Options with { OpenCost = 5 }, streets, []);
        var path = grid.FindPath(new Vector3(0, 0, 0), new Vector3(38, 0, 0))!;
        Assert.True(path.Max(p => p.Z) > 35f, "follows the street north and back");

        var cheapGrass = NavGrid.Build(Options with { OpenCost = 1 }, streets, []);
        var direct = cheapGrass.FindPath(new Vector3(0, 0, 0), new Vector3(38, 0, 0))!;
        Assert.True(direct.Max(p => MathF.Abs(p.Z)) < 3f, "with grass as cheap as street it goes straight");
    }

    [Fact]
    public void An_enclosed_goal_has_no_path_and_a_goal_inside_a_building_ends_beside_it()
    {
        // Four walls 1 thick that overlap at the corners. The goal in the middle is free ground,
        // but nothing leads to it, so the answer is null and not a path to the fence.
        var pen = new[] { Box(10, 10, 30, 11), Box(10, 29, 30, 30), Box(10, 10, 11, 30), Box(29, 10, 30, 30) };
        var grid = NavGrid.Build(Options, [], pen, [new Vector3(0, 0, 0)]);
        Assert.Null(grid.FindPath(new Vector3(0, 0, 0), new Vector3(20, 0, 20)));

        var house = new[] { Box(10, 10, 20, 20) };
        var open = NavGrid.Build(Options, [], house, [new Vector3(0, 0, 0)]);
        var path = open.FindPath(new Vector3(0, 0, 0), new Vector3(15, 0, 15))!;
        var end = path[^1];
        Assert.True(open.IsWalkable(end));
        // The house reaches 5 from its centre to each side, so no point outside can be nearer than
        // that. The upper limit leaves room for the radius, the cells and an end near a corner,
        // which is 7.1 away.
        Assert.InRange(Vector3.Distance(end, new Vector3(15, 0, 15)), 5f, 9f);
    }

    [Theory]
    [InlineData("solid", true)]
    [InlineData("trigger", false)]
    [InlineData("moving", false)]
    [InlineData("Player", false)]
    [InlineData("Food", false)]
    [InlineData("kerb", false)]
    [InlineData("overhead", false)]
    [InlineData("inactive", false)]
    public void Only_static_solid_colliders_between_knee_and_head_height_block(string kind, bool blocks)
    {
        // Not used by name, but the GameObjects below need a runtime to live in.
        using var rt = Runtime.Create();
        var go = new GameObject(kind);
        // The heights make the cases: the kerb spans y 0..0.2, the overhead box 3..5 and the
        // others 0..2. All cover the tested point from x -3..3 and z 7..13, so only the kind
        // decides.
        go.Transform.Position = new Vector3(0, kind switch { "kerb" => 0.1f, "overhead" => 4f, _ => 1f }, 10);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, kind == "kerb" ? 0.2f : 2f, 6);
        switch (kind)
        {
            case "trigger": box.IsTrigger = true; break;
            case "moving": go.AddComponent<Rigidbody>(); break;
            case "Player": case "Food": go.Tag = kind; break;
            case "inactive": go.SetActive(false); break;
        }
        // This overload is given no walls and takes them from the colliders in the scene, so each
        // case must be fully set up before the call.
        var grid = NavGrid.Build(Options, [new Vector3(-10, 0, 0), new Vector3(10, 0, 20)]);
        Assert.Equal(!blocks, grid.IsWalkable(new Vector3(0, 0, 10)));
    }
}
