/// <summary>Marks the root of the camera rig; it has no behaviour of its own.</summary>
public sealed class CameraManager : Component
{
}
