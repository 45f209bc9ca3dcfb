/// <summary>
/// Selects what SceneSystem does on its first frame; None matches no case there.
/// </summary>
public enum SceneTypes
{
    None = 0,
    Logo = 1,
    Loading = 2,
    Game = 3,
}
