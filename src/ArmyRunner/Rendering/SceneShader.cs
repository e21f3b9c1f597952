using Raylib_cs;

namespace ArmyRunner.Rendering;

/// <summary>
/// The scene's one instanced program (<see cref="ShaderSources.SceneVertex"/>): plain shapes or
/// merged models, lit, or painted into a far figure's sheet. The scene's draw says which before
/// each run of draws; a sheet's painting sets its own and gives the scene back its light.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private readonly int _shapesAt, _pictureModeAt;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.SceneVertex, ShaderSources.SceneFragment);
        SceneRenderer.PointModelAtInstances(Shader);
        Light = LightUniforms.Of(Shader);
        _shapesAt = Raylib.GetShaderLocation(Shader, "shapes");
        _pictureModeAt = Raylib.GetShaderLocation(Shader, "pictureMode");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public Material Material { get; }

    public LightUniforms Light { get; }

    /// <summary>Plain shapes, their colour in the instance (true), or merged models (false).</summary>
    public void DrawShapes(bool shapes) => Raylib.SetShaderValue(Shader, _shapesAt, shapes ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>Lit for the scene (0), or a sheet's colours (1) or normals and team marks (2).</summary>
    public void PictureMode(int mode) => Raylib.SetShaderValue(Shader, _pictureModeAt, mode, ShaderUniformDataType.Int);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
