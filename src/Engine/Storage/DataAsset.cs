namespace CrowdRun.Engine;

/// <summary>
/// A named data object that lives for the whole run, outside scenes. Loaded once by name from the
/// content folder (its field values), then enabled; disabled when the application quits.
/// </summary>
public abstract class DataAsset
{
    public string Name { get; init; } = "";

    /// <summary>Runs once the asset's values are loaded.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs when the asset is unloaded (application quit).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs when a designer changes the asset's values; a no-op at run time unless called.</summary>
    protected internal virtual void OnValuesEdited() { }

    /// <summary>Lets the authoring tools report an edit.</summary>
    public void NotifyValuesEdited() => OnValuesEdited();
}
