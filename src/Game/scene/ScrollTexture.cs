using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>Scrolls the main texture of its object's own material at a steady rate in game time.</summary>
public class ScrollTexture : Behaviour
{
    // Texture offset units per second; set by the scene.
    public float m_XValue;
    public float m_YValue;

    private MeshRenderer? m_mesh;

    protected override void Awake()
    {
        m_mesh = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        var material = m_mesh?.Material;
        if (material == null) return;
        float t = Time.TimeSinceStart;
        material.MainTextureOffset = new Vector2(t * m_XValue, t * m_YValue);
    }
}
