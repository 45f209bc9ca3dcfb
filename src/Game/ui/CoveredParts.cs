/// <summary>
/// Parts of the canvas a panel covers while it is open (the pre-game words, the tutorial hand, the
/// restart button): hidden when it opens, and on close shown again only if they showed before.
/// </summary>
public sealed class CoveredParts
{
    private readonly List<SceneObject> _hidden = new();

    public void Hide(IEnumerable<SceneObject> parts)
    {
        foreach (var part in parts)
        {
            if (!part.IsAlive() || !part.ActiveSelf) continue;
            part.SetActive(false);
            _hidden.Add(part);
        }
    }

    public void Restore()
    {
        foreach (var part in _hidden)
            if (part.IsAlive()) part.SetActive(true);
        _hidden.Clear();
    }
}
