using System.Numerics;
using System.Runtime.CompilerServices;

namespace Barkhaven.Engine;

/// <summary>The look of the world for one runtime: ambient light, fog, sky colours and the sun.</summary>
public sealed class RenderSettings
{
    private static readonly ConditionalWeakTable<Runtime, RenderSettings> All = new();
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));

    private RenderSettings() { }

    /// <summary>The settings of the current runtime.</summary>
    public static RenderSettings Current => For(Runtime.Current);

    public static RenderSettings For(Runtime runtime) => All.GetValue(runtime, static _ => new RenderSettings());

    /// <summary>The ambient light from the sky, on faces turned up.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>
    /// The ambient light thrown back by the ground, on faces turned down (upright faces get half of
    /// each); until set, the same as <see cref="AmbientLight"/>, a flat ambient.
    /// </summary>
    public Color AmbientGroundLight { get => ground ?? AmbientLight; set => ground = value; }

    private Color? ground;

    /// <summary>A faint light on the edges of upright faces turned from the eye and the sun; black for none.</summary>
    public Color RimLight { get; set; } = Color.Black;
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.62f, 0.7f, 0.78f);
    /// <summary>Linear fog: no fog nearer than <see cref="FogStart"/>, full fog from <see cref="FogEnd"/> (world units).</summary>
    public float FogStart { get; set; }
    public float FogEnd { get; set; } = 300f;
    public Color SkyTopColor { get; set; } = new(0.32f, 0.55f, 0.86f);
    public Color SkyHorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>The light that stands for the sun; when unset, the first enabled directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>The direction sunlight travels (from the sun toward the ground), normalized.</summary>
    public Vector3 SunDirection
    {
        get
        {
            var sun = Sun;
            if (sun == null || !sun.IsAlive || !sun.IsActiveAndEnabled)
            {
                sun = null;
                foreach (var l in RenderWorld.Current.Lights)
                    if (l.Type == LightType.Directional && l.IsActiveAndEnabled) { sun = l; break; }
            }
            return sun == null ? DefaultSun : sun.Transform.Forward;
        }
    }

    /// <summary>How much of a point at <paramref name="distance"/> is hidden by fog, 0 to 1.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        if (FogEnd <= FogStart) return distance >= FogEnd ? 1f : 0f;
        return MathEx.Clamp01((distance - FogStart) / (FogEnd - FogStart));
    }
}
