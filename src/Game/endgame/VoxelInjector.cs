/// <summary>An authoring step: turns every direct child of a model into a resting voxel. The game never runs it.</summary>
public sealed class VoxelInjector : Component
{
    internal Transform? _modelParent;

    internal void InjectVoxel()
    {
        if (_modelParent is null) return;
        foreach (var child in _modelParent.Children.ToList())
            child.SceneObject.AddComponent<Voxel>();
    }
}
