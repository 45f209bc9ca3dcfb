/// <summary>The pieces every scene of the flow carries: its scene system and the canvas with its manager.</summary>
internal static class FlowParts
{
    public static SceneSystem SceneSystem(SceneTypes type) =>
        new SceneObject("SceneSystem").AddComponent<SceneSystem>(s => s.sceneType = type);

    public static CanvasLayout CanvasWithManager()
    {
        var layout = CanvasLayoutBuilder.Build();
        new SceneObject("UIManager").AddComponent<UIManager>(m => m.gameCanvas = layout.Root);
        return layout;
    }
}
