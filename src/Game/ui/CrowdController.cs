/// <summary>A placeholder of the framework; it may be placed in a scene and does nothing.</summary>
public class CrowdController : Component
{
    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrameTick()
    {
    }
}
