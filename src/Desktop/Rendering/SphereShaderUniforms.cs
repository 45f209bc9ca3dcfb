using System.Numerics;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// What a sphere shader takes besides its vertices: the light in view space, how much of the
/// lighting shows, the pixels a unit covers at a distance of one (for points), and a batch's shared
/// surface style (pattern, second colour, finish).
/// </summary>
internal sealed class SphereShaderUniforms(Shader shader)
{
    private readonly int _lightInView = Raylib.GetShaderLocation(shader, "lightInView");
    private readonly int _shading = Raylib.GetShaderLocation(shader, "shading");
    private readonly int _pointScale = Raylib.GetShaderLocation(shader, "pixelsPerUnitAtOne");
    private readonly int _pattern = Raylib.GetShaderLocation(shader, "pattern");
    private readonly int _secondColour = Raylib.GetShaderLocation(shader, "secondColour");
    private readonly int _gloss = Raylib.GetShaderLocation(shader, "gloss");

    public void SetLight(Vector3 lightInView) => Raylib.SetShaderValue(shader, _lightInView, lightInView, ShaderUniformDataType.Vec3);

    public void SetShading(float shading) => Raylib.SetShaderValue(shader, _shading, shading, ShaderUniformDataType.Float);

    public void SetPointScale(float pixelsPerUnitAtOne) => Raylib.SetShaderValue(shader, _pointScale, pixelsPerUnitAtOne, ShaderUniformDataType.Float);

    /// <summary>Sets the style's uniforms; none is the plain glossy look.</summary>
    public void SetStyle(SurfaceStyle? style)
    {
        var second = style?.SecondColor ?? Engine.Color.White;
        Raylib.SetShaderValue(shader, _pattern, (int)(style?.Pattern ?? SurfacePattern.Solid), ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, _secondColour, new Vector3(second.R, second.G, second.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _gloss, style?.Finish == SurfaceFinish.Matte ? 0f : 1f, ShaderUniformDataType.Float);
    }
}
