using System.Numerics;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Where the sun's shadow map looks: an orthographic box around the part of the camera's view that
/// lies within <c>distance</c>, seen along the sunlight. The box is a sphere's cube, so it keeps its
/// size as the camera turns, and its centre moves in whole texels, so shadow edges do not crawl.
/// </summary>
internal static class ShadowFit
{
    /// <summary>Extra room toward the sun so that tall casters outside the view still cast into it.</summary>
    public const float CasterReach = 120f;

    public static Matrix4x4 LightViewProjection(Vector3 cameraPosition, Vector3 cameraForward, float verticalFovDegrees,
        float aspect, float near, float distance, Vector3 sunDirection, int mapSize, out float texelWorld)
    {
        sunDirection = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        float far = MathF.Max(distance, near + 0.1f);
        float tanV = MathF.Tan(verticalFovDegrees * MathEx.Deg2Rad * 0.5f);
        float tanH = tanV * aspect;
        // The slice's bounding sphere: centred on the view axis where the near and far corners are equally far.
        float k2 = tanV * tanV + tanH * tanH;
        float z = MathF.Min(far, 0.5f * (near + far) * (1f + k2));
        float radius = MathF.Sqrt(MathF.Pow(far - z, 2) + far * far * k2);
        var centre = cameraPosition + cameraForward * z;

        var up = MathF.Abs(Vector3.Dot(sunDirection, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = GlConvention.View(Vector3.Zero, sunDirection, up);
        texelWorld = 2f * radius / mapSize;
        // Snap the centre to the texel grid in light space.
        var c = Vector3.Transform(centre, lightView);
        c.X = MathF.Floor(c.X / texelWorld) * texelWorld;
        c.Y = MathF.Floor(c.Y / texelWorld) * texelWorld;
        var snapped = Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - radius - CasterReach));
        var proj = GlConvention.Orthographic(2f * radius, 2f * radius, 0f, 2f * radius + CasterReach);
        return lightView * snapped * proj;
    }
}
