using System.Numerics;
using Raylib_cs;

namespace ArmyRunner.Rendering;

/// <summary>Where a shader lit by the scene's light takes it: the light's way, the eye, and the haze's colour and range.</summary>
internal readonly record struct LightUniforms(Shader Shader, int Light, int View, int Fog, int FogRange)
{
    public static LightUniforms Of(Shader shader) => new(shader,
        Raylib.GetShaderLocation(shader, "lightDir"), Raylib.GetShaderLocation(shader, "viewPos"),
        Raylib.GetShaderLocation(shader, "fogColor"), Raylib.GetShaderLocation(shader, "fogRange"));

    public void Set(Vector3 light, Vector3 eye, Vector3 fog, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, Light, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, View, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Fog, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, FogRange, fogRange, ShaderUniformDataType.Vec2);
    }
}
