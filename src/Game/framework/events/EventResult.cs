/// <summary>Answers its event asset by giving its mesh renderer the next colour of <see cref="rnd"/>.</summary>
public class EventResult : Component
{
    internal GameEventsSO? OnZarnUp;
    private MeshRenderer? mr;
    public Color[] rnd = [];
    private int currentIndex;

    protected override void OnEnabled() => OnZarnUp!.GameEvent += ChangeColor;

    protected override void OnDisabled() => OnZarnUp!.GameEvent -= ChangeColor;

    private void ChangeColor()
    {
        if (rnd.Length == 0)
            throw new IndexOutOfRangeException($"{Name}: EventResult has no colours in rnd to change to");
        mr = GetComponent<MeshRenderer>();
        mr!.Color = rnd[currentIndex % rnd.Length];
        currentIndex++;
    }
}
