/// <summary>The loading scene: the loading canvas with a bar that shows the background load of the level.</summary>
internal sealed class LoadingSceneBuilder : ISceneBuilder
{
    public object? Prepare(IProgress<float> progress) => null;

    public void Build(Scene scene, object? prepared)
    {
        FlowParts.SceneSystem(SceneTypes.Loading);
        var layout = FlowParts.CanvasWithManager();
        layout.LoadingBar.AddComponent<LoadingBar>(b => b._fill = layout.LoadingFill);
    }
}
