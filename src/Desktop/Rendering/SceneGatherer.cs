using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>Walks the live scene and fills a render list with what it shows; returns the main eye, if any.</summary>
public static class SceneGatherer
{
    public static ViewPose? Gather(Runtime runtime, RenderList list)
    {
        // The scene's cameras and renderers join here as the engine gains them.
        return null;
    }
}
