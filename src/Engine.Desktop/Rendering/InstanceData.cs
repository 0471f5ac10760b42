using System.Numerics;
using System.Runtime.InteropServices;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// One drawn copy of a mesh: its world matrix, colour and texture tiling and offset, as the instanced
/// shaders read them (96 bytes). The tiling is per copy, so that a scrolling texture does not make a batch of its own every frame.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Size = 96;
    /// <summary>Four-float attributes per copy: the matrix's rows, the colour, the tiling.</summary>
    public const int Attributes = 6;

    public Matrix4x4 Model;
    public Vector4 Color;
    /// <summary>xy tiling, zw offset.</summary>
    public Vector4 TexST;

    public InstanceData(Matrix4x4 model, Vector4 color, Vector4 texST)
    {
        Model = model;
        Color = color;
        TexST = texST;
    }
}
