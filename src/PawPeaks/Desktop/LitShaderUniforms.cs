/*
 * Looks up the lit shader's uniform locations once, then writes light, fog, camera position and
 * draw mode through them. Locations belong to one shader program, so both setters must get the
 * shader the constructor was given. A default instance has every location at 0 and must not be
 * used.
 */
using System.Numerics;
using PawPeaks.Engine.Rendering;
using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>Where the lit shader's uniforms sit, and the frame's light written into them.</summary>
internal readonly struct LitShaderUniforms
{
    private readonly int sunDir, sunColor, sky, ground, fogColor, fogParams, viewPos, drawMode;

    public LitShaderUniforms(Shader shader)
    {
        // These names must match the uniforms declared in LitShader.Fragment; raylib gives -1 for
        // a name it cannot find.
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        sky = Raylib.GetShaderLocation(shader, "skyColor");
        ground = Raylib.GetShaderLocation(shader, "groundColor");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        drawMode = Raylib.GetShaderLocation(shader, "drawMode");
    }

    public void SetLight(Shader shader, RenderFrame frame)
    {
        var light = frame.Lighting;
        // The shader's smoothstep is undefined unless the end lies beyond the start, so a start
        // and end of 50 become 50 and 50.01. Density is the largest share of fog in the mix, so it
        // stays within 0 to 1.
        var fog = new Vector3(light.FogStart, MathF.Max(light.FogEnd, light.FogStart + 0.01f), Math.Clamp(light.FogDensity, 0f, 1f));
        Raylib.SetShaderValue(shader, sunDir, light.SunDirectionNormalized, ShaderUniformDataType.Vec3);
        // Intensity is multiplied in here because the shader has no uniform for it.
        Raylib.SetShaderValue(shader, sunColor, Rgb(light.SunColor) * light.SunIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sky, Rgb(light.SkyColor) * light.AmbientIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ground, Rgb(light.GroundColor) * light.AmbientIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, Rgb(frame.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogParams, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPos, frame.CameraPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>0 lit, 1 unlit, 2 lit without fog, 3 unlit without fog.</summary>
    public void SetDrawMode(Shader shader, int mode) => Raylib.SetShaderValue(shader, drawMode, mode, ShaderUniformDataType.Int);

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}
