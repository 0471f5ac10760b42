using System.Numerics;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// What must match for objects to share one instanced draw: the mesh, the texture, the lighting style
/// and shadow reception. Colours and texture tiling differ per instance, so they do not split batches.
/// </summary>
internal readonly record struct BatchKey(GpuMesh Mesh, Texture2D? Texture, ShaderLighting Lighting, bool ReceiveShadows);
