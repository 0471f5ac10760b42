using System.Numerics;
using System.Runtime.InteropServices;

namespace Barkhaven.Engine.Desktop;

/// <summary>One drawn copy of a mesh: its world matrix and colour, as the instanced shaders read them (80 bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Size = 80;

    public Matrix4x4 Model;
    public Vector4 Color;

    public InstanceData(Matrix4x4 model, Vector4 color)
    {
        Model = model;
        Color = color;
    }
}
