/// <summary>
/// What the built-in player looks at in a scene, found once when the scene comes up (a scene is
/// built whole before its first frame), so that it need not search thousands of balls and voxels
/// every frame. Each frame only the running ones count, as a search of the scene would find them.
/// </summary>
internal sealed class SceneParts
{
    public static readonly SceneParts None = new();

    public List<LevelEndPanel> Panels { get; } = new();
    public List<PressToStart> Starts { get; } = new();
    public List<PlayerMovementController> Leaders { get; } = new();
    public List<Collectables> Gates { get; } = new();
    public List<Hole> Holes { get; } = new();
    public List<ICourseHazard> Hazards { get; } = new();

    /// <summary>The builders of the voxel structures; their children are the voxels.</summary>
    public List<Component> Structures { get; } = new();

    public List<OnScreenJoystick> Joysticks { get; } = new();

    /// <summary>The parts of every loaded scene, active or not, in the order a search of the scenes meets them.</summary>
    public static SceneParts Of(Runtime runtime)
    {
        var parts = new SceneParts();
        foreach (var scene in runtime.Scenes.ScenesWithObjects())
            foreach (var obj in scene.AllObjects())
                foreach (var component in obj.Components)
                    parts.Add(component);
        return parts;
    }

    private void Add(Component component)
    {
        switch (component)
        {
            case LevelEndPanel panel: Panels.Add(panel); break;
            case PressToStart start: Starts.Add(start); break;
            case PlayerMovementController leader: Leaders.Add(leader); break;
            case Collectables gate: Gates.Add(gate); break;
            case Hole hole: Holes.Add(hole); break;
            case ICourseHazard hazard: Hazards.Add(hazard); break;
            case VoxelCreator or VoxelPrinter: Structures.Add(component); break;
            case OnScreenJoystick joystick: Joysticks.Add(joystick); break;
        }
    }

    /// <summary>Whether a search of the scene would find <paramref name="component"/> now: running, on an active object.</summary>
    public static bool IsRunning(Component component) => component.IsRunning && component.SceneObject.ActiveInHierarchy;

    public static T? FirstRunning<T>(List<T> parts) where T : Component
    {
        foreach (var part in parts)
            if (IsRunning(part)) return part;
        return null;
    }
}
