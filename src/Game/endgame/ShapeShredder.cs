/// <summary>A trigger volume that switches off whatever enters it: falling voxels, stray balls, anything.</summary>
public sealed class ShapeShredder : Component
{
    protected override void OnTriggerEntered(Collider other) => other.SceneObject.SetActive(false);
}
