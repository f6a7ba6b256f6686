using System.Numerics;

namespace PawPeaks.Engine.Rendering;

/// <summary>The light a frame is drawn with (see <see cref="Lighting"/>).</summary>
public struct LightingValues
{
    public Vector3 SunDirection;
    public Vector4 SunColor;
    public float SunIntensity;
    public Vector4 SkyColor;
    public Vector4 GroundColor;
    public float AmbientIntensity;
    public Vector4 FogColor;
    public float FogStart;
    public float FogEnd;
    public float FogDensity;

    /// <summary>
    /// A warm afternoon: the sun comes from behind the camera's usual place (above, behind, a little left),
    /// so the faces the player sees are lit; a bright sky keeps the shade soft.
    /// </summary>
    public static readonly LightingValues Default = new()
    {
        SunDirection = new Vector3(0.45f, -1f, 0.7f),
        SunColor = new Vector4(1f, 0.94f, 0.82f, 1f),
        SunIntensity = 0.65f,
        SkyColor = new Vector4(0.78f, 0.86f, 1f, 1f),
        GroundColor = new Vector4(0.62f, 0.52f, 0.44f, 1f),
        AmbientIntensity = 0.7f,
        FogColor = new Vector4(0f, 0f, 0f, 0f),
        FogStart = 30f,
        FogEnd = 110f,
        FogDensity = 0.85f,
    };

    /// <summary>The sun's way as a unit vector (straight down when unset).</summary>
    public readonly Vector3 SunDirectionNormalized =>
        SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(SunDirection) : -Vector3.UnitY;

    /// <summary>The fog colour to draw, the background colour where the fog names none.</summary>
    public readonly Vector4 ResolveFogColor(Vector4 background) => FogColor.W <= 0f ? background : FogColor;
}
