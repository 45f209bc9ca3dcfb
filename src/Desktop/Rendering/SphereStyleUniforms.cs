using System.Numerics;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>The sphere shader's pattern, second colour and finish, set from a shared surface style before a batch is drawn.</summary>
internal sealed class SphereStyleUniforms(Shader shader)
{
    private readonly int _pattern = Raylib.GetShaderLocation(shader, "pattern");
    private readonly int _secondColour = Raylib.GetShaderLocation(shader, "secondColour");
    private readonly int _gloss = Raylib.GetShaderLocation(shader, "gloss");

    /// <summary>Sets the style's uniforms; none is the plain glossy look.</summary>
    public void Set(SurfaceStyle? style)
    {
        var second = style?.SecondColor ?? Engine.Color.White;
        Raylib.SetShaderValue(shader, _pattern, (int)(style?.Pattern ?? SurfacePattern.Solid), ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, _secondColour, new Vector3(second.R, second.G, second.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _gloss, style?.Finish == SurfaceFinish.Matte ? 0f : 1f, ShaderUniformDataType.Float);
    }
}
