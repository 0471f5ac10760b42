using System.Numerics;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// The one place where the engine's axes meet OpenGL's.
///
/// The engine is left-handed (+X right, +Y up, +Z forward) and its matrices are System.Numerics ones
/// (row vectors). We keep that all the way to the GPU instead of mirroring Z: the view matrix is the
/// camera's own left-handed one, so view space has +Z into the screen, which is exactly GL's clip
/// and window space. Only two things change:
/// <list type="bullet">
/// <item>the projections map depth to GL's [-1, 1] (near to far) instead of [0, 1];</item>
/// <item>front faces wind clockwise on screen (the engine's rule seen through a left-handed view),
/// while GL calls counter-clockwise "front"; so 3D passes cull GL's front faces, which are our
/// back faces. 2D drawing goes back to culling GL's back faces.</item>
/// </list>
/// Matrices go to GLSL as their raw memory (rows of the row-vector matrix), which GLSL's column-major
/// reading turns into the transposed, column-vector form; raylib's uniform helper transposes on its
/// own, so it is handed the transpose.
/// </summary>
internal static class GlConvention
{
    private const int CullFront = 0; // RL_CULL_FACE_FRONT
    private const int CullBack = 1;  // RL_CULL_FACE_BACK

    /// <summary>Perspective for a left-handed view, depth −1 at <paramref name="near"/> and +1 at <paramref name="far"/>.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathEx.Deg2Rad * 0.5f);
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Orthographic box for a left-handed view, depth −1 at <paramref name="near"/> and +1 at <paramref name="far"/>.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) =>
        new(
            2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up) => Matrix4x4.CreateLookToLeftHanded(eye, forward, up);

    /// <summary>GL state for drawing the engine's meshes.</summary>
    public static void Begin3D()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Back to what raylib's 2D drawing expects.</summary>
    public static void End3D()
    {
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Hands a System.Numerics matrix to raylib's uniform helper (see the class comment).</summary>
    public static void SetUniformMatrix(int location, Matrix4x4 m)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));
    }
}
