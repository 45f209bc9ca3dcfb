/// <summary>Test aid: binds an optional next button of the scene to the scene test loader.</summary>
public class SceneCanvasManager : Component
{
    internal Button? nextButton;

    protected override void OnFirstFrame()
    {
        if (nextButton.IsAlive()) nextButton.OnClick.AddListener(() => TestSceneLoader.Instance?.LoadNextScene());
    }
}
