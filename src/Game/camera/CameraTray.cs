/// <summary>Marks the object the play camera rides; the rig moves it, it does nothing itself.</summary>
public sealed class CameraTray : Component
{
}
