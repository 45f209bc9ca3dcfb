/// <summary>Declares the end of the course when the first ball reaches it.</summary>
public sealed class EndGameTrigger : Component
{
    private bool _isTrigger;

    public bool IsTriggered => _isTrigger;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isTrigger) return;
        if (other.SceneObject.GetComponent<Ball>() is null) return;
        _isTrigger = true;
        Actions.OnLevelEndTrigger?.Invoke();
    }
}
