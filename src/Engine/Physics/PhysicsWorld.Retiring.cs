using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

public sealed partial class PhysicsWorld
{
    private readonly Queue<(Jitter2.Dynamics.RigidBody Body, long DueStep)> _retiring = new();

    /// <summary>World bodies that left the game and wait to leave the world; see <see cref="Retire"/>.</summary>
    internal int RetiringCount => _retiring.Count;

    /// <summary>How many retired world bodies leave the world at the start of each step.</summary>
    internal const int RemovalsPerStep = 256;

    // The world drops the contacts of a retired body over its next two steps; removed before that, each
    // contact goes one by one and a removal costs several times as much.
    private const int RetiredSteps = 2;

    /// <summary>
    /// Takes a world body out of play at once and leaves its removal from the world for later steps.
    /// Removing a body from inside a dense group of bodies is the dearest thing the world does (each of its
    /// contacts and pairs goes one by one), so a batch of thousands would stall one frame. A retired
    /// body no longer belongs to its collider, so the contact filter, triggers and queries all pass
    /// over it; its contacts are dropped and it stops moving, and once its contacts have gone, two
    /// steps later, it leaves the world cheaply, <see cref="RemovalsPerStep"/> per step.
    /// </summary>
    private void Retire(Jitter2.Dynamics.RigidBody body)
    {
        body.Tag = null;
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static)
        {
            body.AffectedByGravity = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        _retiring.Enqueue((body, _steps + RetiredSteps));
    }

    private void RemoveRetired()
    {
        for (var i = 0; i < RemovalsPerStep && _retiring.TryPeek(out var next) && next.DueStep <= _steps; i++)
            _world.Remove(_retiring.Dequeue().Body);
    }
}
