using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// The scene's light: one sun, a hemisphere of ambient light (sky colour from above, ground colour from below)
/// and a soft fog that fades distant things toward the fog colour. A scene without one gets
/// <see cref="LightingValues.Default"/>; with several, the first enabled one counts.
/// </summary>
public sealed class Lighting : RenderWorldMember
{
    /// <summary>The way the sunlight travels (need not be normalized).</summary>
    public Vector3 sunDirection = LightingValues.Default.SunDirection;
    public Vector4 sunColor = LightingValues.Default.SunColor;
    public float sunIntensity = LightingValues.Default.SunIntensity;
    public Vector4 skyColor = LightingValues.Default.SkyColor;
    public Vector4 groundColor = LightingValues.Default.GroundColor;
    public float ambientIntensity = LightingValues.Default.AmbientIntensity;

    /// <summary>The fog's colour; an alpha of 0 means the camera's background colour.</summary>
    public Vector4 fogColor = LightingValues.Default.FogColor;

    /// <summary>Distance where the fog begins and where it is thickest.</summary>
    public float fogStart = LightingValues.Default.FogStart;
    public float fogEnd = LightingValues.Default.FogEnd;

    /// <summary>How much of the fog colour the farthest things take (0 switches fog off).</summary>
    public float fogDensity = LightingValues.Default.FogDensity;

    public LightingValues Values => new()
    {
        SunDirection = sunDirection,
        SunColor = sunColor,
        SunIntensity = sunIntensity,
        SkyColor = skyColor,
        GroundColor = groundColor,
        AmbientIntensity = ambientIntensity,
        FogColor = fogColor,
        FogStart = fogStart,
        FogEnd = fogEnd,
        FogDensity = fogDensity,
    };
}
