using System.Numerics;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Where the sun's shadow maps look. <see cref="LightViewProjection"/> is an orthographic box around the
/// part of the camera's view that lies within <c>distance</c>, seen along the sunlight: a sphere's
/// cube, so it keeps its size as the camera turns. <see cref="Region"/> is a square of a given size
/// across the sunlight around a point. Both move their centre in whole steps (a texel at least), so
/// shadow edges do not crawl.
/// </summary>
internal static class ShadowFit
{
    /// <summary>Extra room toward the sun so that tall casters outside the view still cast into it.</summary>
    public const float CasterReach = 120f;

    public static Matrix4x4 LightViewProjection(Vector3 cameraPosition, Vector3 cameraForward, float verticalFovDegrees,
        float aspect, float near, float distance, Vector3 sunDirection, int mapSize, out float texelWorld)
    {
        float far = MathF.Max(distance, near + 0.1f);
        float tanV = MathF.Tan(verticalFovDegrees * MathEx.Deg2Rad * 0.5f);
        float tanH = tanV * aspect;
        // The slice's bounding sphere: centred on the view axis where the near and far corners are equally far.
        float k2 = tanV * tanV + tanH * tanH;
        float z = MathF.Min(far, 0.5f * (near + far) * (1f + k2));
        float radius = MathF.Sqrt(MathF.Pow(far - z, 2) + far * far * k2);
        texelWorld = 2f * radius / mapSize;
        return Region(cameraPosition + cameraForward * z, radius, texelWorld, sunDirection, out _);
    }

    /// <summary>
    /// A square of 2 × <paramref name="halfSize"/> across the sunlight around <paramref name="centre"/>,
    /// whose centre is snapped to a grid of <paramref name="step"/> in light space (given back as
    /// <paramref name="snapped"/>, to tell when the square has moved). Depth reaches
    /// <see cref="CasterReach"/> beyond the square toward the sun, and twice its size either way along
    /// the light, for ground seen at a slant.
    /// </summary>
    public static Matrix4x4 Region(Vector3 centre, float halfSize, float step, Vector3 sunDirection, out Vector2 snapped)
    {
        sunDirection = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(Vector3.Dot(sunDirection, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = GlConvention.View(Vector3.Zero, sunDirection, up);
        var c = Vector3.Transform(centre, lightView);
        c.X = MathF.Floor(c.X / step) * step;
        c.Y = MathF.Floor(c.Y / step) * step;
        snapped = new Vector2(c.X, c.Y);
        float depth = 2f * halfSize;
        var moved = Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - depth - CasterReach));
        var proj = GlConvention.Orthographic(2f * halfSize, 2f * halfSize, 0f, DepthRange(halfSize));
        return lightView * moved * proj;
    }

    /// <summary>How deep, in world units along the light, the box of a <see cref="Region"/> of that half size is.</summary>
    public static float DepthRange(float halfSize) => 4f * halfSize + CasterReach;

    /// <summary>
    /// The part of <paramref name="lightViewProj"/> that one tile of a map cut into
    /// <paramref name="perSide"/> × <paramref name="perSide"/> shows, stretched to the whole clip square.
    /// Tiles count along rows from the bottom left.
    /// </summary>
    public static Matrix4x4 Tile(in Matrix4x4 lightViewProj, int tile, int perSide) =>
        lightViewProj * Matrix4x4.CreateScale(perSide, perSide, 1f)
                      * Matrix4x4.CreateTranslation(perSide - 1 - 2 * (tile % perSide), perSide - 1 - 2 * (tile / perSide), 0f);
}
