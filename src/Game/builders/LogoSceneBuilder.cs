/// <summary>The first scene: the logo canvas, then on to the loading scene.</summary>
internal sealed class LogoSceneBuilder : ISceneBuilder
{
    public object? Prepare(IProgress<float> progress) => null;

    public void Build(Scene scene, object? prepared)
    {
        FlowParts.SceneSystem(SceneTypes.Logo);
        FlowParts.CanvasWithManager();
    }
}
