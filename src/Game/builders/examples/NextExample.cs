/// <summary>Steps the examples scene list to the next example on the N key or its button, wrapping at the end.</summary>
public sealed class NextExample : Component
{
    internal Button? nextButton;

    protected override void OnEnabled() => nextButton?.OnClick.AddListener(LoadNext);

    protected override void OnDisabled() => nextButton?.OnClick.RemoveListener(LoadNext);

    protected override void OnFrameTick()
    {
        if (Runtime.Input.GetKeyDown(Key.N)) LoadNext();
    }

    public void LoadNext()
    {
        var scenes = Runtime.Scenes;
        scenes.LoadScene((scenes.ActiveSceneIndex + 1) % scenes.SceneCount);
    }
}
