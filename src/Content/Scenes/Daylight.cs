using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The light of the city, shared by the missions and the menu's street so that both sit in the warm
/// palette of the menus: a warm sun that does not burn the pavement white, a cool sky above and a warm
/// bounce from the ground below, a faint rim on the shade side, and a warm haze into which the distance
/// fades, the sky's horizon being the haze's own colour.
/// </summary>
public static class Daylight
{
    public static readonly Color SunColor = new(1f, 0.88f, 0.72f);
    public const float SunIntensity = 0.86f;
    public static readonly Color SkyAmbient = new(0.4f, 0.42f, 0.48f);
    public static readonly Color GroundAmbient = new(0.36f, 0.29f, 0.22f);
    public static readonly Color Rim = new(0.2f, 0.16f, 0.12f);
    public static readonly Color Haze = new(0.93f, 0.8f, 0.66f);
    public static readonly Color SkyTop = new(0.38f, 0.57f, 0.8f);

    /// <summary>Sets the scene's light and adds its sun, shining along <paramref name="sunDirection"/>.</summary>
    public static Light Apply(Vector3 sunDirection, float hazeStart, float hazeEnd)
    {
        var settings = RenderSettings.Current;
        settings.AmbientLight = SkyAmbient;
        settings.AmbientGroundLight = GroundAmbient;
        settings.RimLight = Rim;
        settings.SkyTopColor = SkyTop;
        settings.SkyHorizonColor = Haze;
        settings.Fog = true;
        settings.FogColor = Haze;
        settings.FogStart = hazeStart;
        settings.FogEnd = hazeEnd;
        var sunObject = new GameObject("Sun");
        sunObject.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(sunDirection));
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        sun.Shadows = LightShadows.Soft;
        settings.Sun = sun;
        return sun;
    }
}
