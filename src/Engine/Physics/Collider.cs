namespace CrowdRun.Engine;

/// <summary>Base of every collider; the physics layer gives it a shape and a body.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger { get; set; }
}
