/// <summary>Asks for the level end camera every time a ball enters it.</summary>
public sealed class LevelEndCamTrigger : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.GetComponent<Ball>() is not null) Actions.TriggerLevelEndCamera?.Invoke();
    }
}
