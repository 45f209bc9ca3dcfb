/// <summary>Test aid: loads the next scene of the scene list, whatever the level counter says.</summary>
public class TestSceneLoader : PersistentSingleton<TestSceneLoader>
{
    public void LoadNextScene()
    {
        var scenes = Runtime.Scenes;
        var next = scenes.ActiveSceneIndex + 1;
        if (next >= scenes.SceneCount)
        {
            Log.Warning($"{this}: the active scene is the last of the scene list; there is no next scene to load");
            return;
        }
        scenes.LoadScene(next);
    }
}
