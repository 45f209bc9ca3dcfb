namespace CrowdRun.Engine;

/// <summary>
/// The stages of a frame that <see cref="FrameStages"/> books time to: the loop's own, then those of
/// a host that draws, in the order a frame passes them (end of frame closes the loop's part).
/// </summary>
public enum FrameStage
{
    Input,
    GamePhysics,
    PhysicsStep,
    Update,
    EndOfFrame,
    SceneGathering,
    WorldDrawing,
    WorldText,
    Canvas,
    Present,
}
