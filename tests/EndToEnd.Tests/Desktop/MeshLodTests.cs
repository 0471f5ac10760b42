/*
 * Checks the simplified copy of a mesh meant for drawing at a distance: a sphere gets a smaller
 * one that keeps its shape and colour, a cube gets none.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class MeshLodTests
{
    private static MeshLod.Arrays? Simplify(Mesh m)
    {
        var colours = m.Vertices.Select(_ => new Vector4(0.2f, 0.6f, 0.2f, 1f)).ToArray();
        // A mesh without one UV per vertex gets zeros, so the arrays match in length.
        var uv = m.Uv.Length == m.VertexCount ? m.Uv : new Vector2[m.VertexCount];
        return MeshLod.Simplify(m.Vertices, m.Normals, uv, colours, m.Triangles, m.Bounds);
    }

    [Fact]
    public void A_round_mesh_gets_a_far_copy_of_at_most_half_its_triangles_facing_out_with_its_colour()
    {
        var sphere = Mesh.Primitive(PrimitiveType.Sphere);
        var far = Simplify(sphere);
        Assert.NotNull(far);
        var a = far.Value;
        Assert.InRange(a.Triangles.Length / 3, 1, sphere.Triangles.Length / 3 / 2);
        var centre = sphere.Bounds.Center;
        // The far copy is read as three vertices of its own per face.
        for (int i = 0; i < a.Vertices.Length; i += 3)
        {
            var mid = (a.Vertices[i] + a.Vertices[i + 1] + a.Vertices[i + 2]) / 3f;
            // The sphere is convex, so a normal pointing away from the centre faces outward.
            Assert.True(Vector3.Dot(a.Normals[i], mid - centre) > 0f, $"face {i / 3} faces inward");
            Assert.True(sphere.Bounds.Contains(a.Vertices[i]), $"vertex {i} left the mesh's box");
            Assert.Equal(new Vector4(0.2f, 0.6f, 0.2f, 1f), a.Colors[i]);
        }
    }

    [Fact]
    public void A_box_is_drawn_as_it_is_at_every_distance()
    {
        Assert.Null(Simplify(Mesh.Primitive(PrimitiveType.Cube)));
    }
}
