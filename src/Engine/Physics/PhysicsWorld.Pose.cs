using System.Numerics;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _posedBodies = new();
    private readonly List<RigidBody> _posedCrowd = new();
    private readonly List<Collider> _posedStatics = new();
    private readonly List<RigidBody> _driven = new();

    // In the order of the body list, whatever order game code moved them in: the world's tree then
    // takes the moves in the same order in every run.
    private static readonly Comparison<RigidBody> ByWorldIndex = static (a, b) => a.WorldIndex.CompareTo(b.WorldIndex);
    private static readonly Comparison<Collider> ByStaticIndex = static (a, b) => a.StaticIndex.CompareTo(b.StaticIndex);

    private void MovePosedBodies(float dt)
    {
        _posedBodies.Sort(ByWorldIndex);
        foreach (var body in _posedBodies)
        {
            body.PoseQueued = false;
            if (body.Body is null) continue;
            var stamp = PoseStamp(body.Transform);
            if (stamp == body.PoseStamp) continue;
            body.PoseStamp = stamp;
            body.MovedAtStep = _steps;
            MoveBody(body, body.Body!, dt);
            if (body.IsKinematic)
                foreach (var collider in body.Colliders) MarkMoved(collider);
        }
        _posedBodies.Clear();
    }

    /// <summary>A kinematic body not moved since the last step: the velocity that carried it there has done its work.</summary>
    private void StopDrivenBodies()
    {
        for (var i = _driven.Count - 1; i >= 0; i--)
        {
            var body = _driven[i];
            if (body.DrivenByVelocity && body.Body is not null && body.MovedAtStep == _steps) continue;
            body.StopVelocityDrive();
            body.InDrivenList = false;
            _driven[i] = _driven[^1];
            _driven.RemoveAt(_driven.Count - 1);
        }
    }

    private void MovePosedStatics()
    {
        _posedStatics.Sort(ByStaticIndex);
        foreach (var collider in _posedStatics)
        {
            collider.PoseQueued = false;
            if (collider.StaticBody is not { } body) continue;
            var stamp = PoseStamp(collider.Transform);
            if (stamp == collider.StaticPoseStamp) continue;
            collider.StaticPoseStamp = stamp;
            body.Data.Orientation = collider.Transform.Rotation;
            body.Position = collider.Transform.Position;
            _staticTree.Moved(collider.StaticStandIn!);
            MarkMoved(collider);
        }
        _posedStatics.Clear();
    }

    // Transforms tell the world when they move, so a step looks only at the bodies and colliders that did.
    private void WatchPose(RigidBody body) => Rewatch(body.Transform, ref body.PoseWatch, () => QueuePosed(body));

    private static void UnwatchPose(RigidBody body) => Rewatch(body.Transform, ref body.PoseWatch, null);

    private void WatchPose(Collider collider) => Rewatch(collider.Transform, ref collider.PoseWatch, () => QueuePosed(collider));

    private static void UnwatchPose(Collider collider) => Rewatch(collider.Transform, ref collider.PoseWatch, null);

    private static void Rewatch(Transform transform, ref Action? slot, Action? watcher)
    {
        if (slot is { } old) transform.UnwatchPose(old);
        slot = watcher;
        if (watcher is not null) transform.WatchPose(watcher);
    }

    private void QueuePosed(RigidBody body)
    {
        if (body.PoseQueued) return;
        body.PoseQueued = true;
        // Crowd bodies take their moves in any order; the general world's are sorted.
        (body.CrowdIndex >= 0 ? _posedCrowd : _posedBodies).Add(body);
    }

    private void QueuePosed(Collider collider)
    {
        if (collider.PoseQueued) return;
        collider.PoseQueued = true;
        _posedStatics.Add(collider);
    }

    /// <summary>
    /// Puts a body where game code moved its transform. A move of an awake body within the settings'
    /// <see cref="PhysicsSettings.ContactKeepingMove"/> (a body that game code keeps on the ground every
    /// tick) goes straight into the body's data: the step re-fits the bounds of awake bodies anyway, and
    /// its contacts stay valid, so they keep their warm start. A kinematic body moved that little, awake
    /// or asleep, is given the velocity that takes it there in this step instead: its bounds then
    /// stretch ahead of it, and a group of bodies moved every tick (or a thousand resting ones that
    /// start to move together) is not taken out of the world's tree and put back one by one. A bigger
    /// move, a turn or a sleeping dynamic body goes through the world, which re-fits the bounds at
    /// once, drops the body's contacts and wakes it.
    /// </summary>
    private void MoveBody(RigidBody body, Jitter2.Dynamics.RigidBody jb, float dt)
    {
        var position = body.Transform.Position;
        var rotation = body.Transform.Rotation;
        ref var data = ref jb.Data;
        Quaternion orientation = data.Orientation;
        var turned = Math.Abs(Quaternion.Dot(orientation, rotation)) < 1f - SameTurnTolerance;
        var smallMove = Settings.ContactKeepingMove;
        var near = !turned && Vector3.DistanceSquared(data.Position, position) < smallMove * smallMove;
        if (near && body.IsKinematic && dt > 0)
        {
            // Asleep or awake: the velocity wakes it for this very step.
            jb.Velocity = (JVector)((position - (Vector3)data.Position) / dt);
            body.DrivenByVelocity = true;
            if (!body.InDrivenList)
            {
                body.InDrivenList = true;
                _driven.Add(body);
            }
            return;
        }
        if (near && jb.IsActive)
        {
            data.Position = position;
            return;
        }
        body.StopVelocityDrive();
        // One move through the world: each of its pose setters re-fits the bounds and drops the contacts.
        if (turned) data.Orientation = rotation;
        jb.Position = position;
    }

    /// <summary>
    /// Writes the new positions of the crowd's bodies <paramref name="start"/> to <paramref name="end"/>
    /// to their transforms, and keeps them for <see cref="TryGetCrowdPosition"/>. It runs as a pass of
    /// the crowd solver, on its threads: each body's transform is its own, and so is what moving it
    /// touches (its version, and the world's watcher, which finds the body marked as not moved by game code).
    /// </summary>
    internal void SyncCrowdBodies(int start, int end)
    {
        var bodies = _crowd.Bodies;
        for (var i = start; i < end; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic) continue;
            var t = body.Transform;
            var position = _crowd.PositionOf(i);
            body.CrowdPosition = position;
            body.CrowdPositionStep = _steps;
            body.PoseQueued = true;
            t.Position = position;
            body.PoseQueued = false;
            body.PoseStamp = PoseStamp(t);
        }
    }

    /// <summary>
    /// Where the crowd solver put <paramref name="body"/> in the last step, as it left the solver
    /// (the transform's place too, without reading up its hierarchy): false for a body the solver did
    /// not move in that step (kinematic or not yet stepped) and for one whose transform game code has
    /// moved since. Ask the world of the body's own runtime.
    /// </summary>
    public bool TryGetCrowdPosition(RigidBody body, out Vector3 position)
    {
        position = body.CrowdPosition;
        return body.CrowdIndex >= 0 && !body.IsKinematic && !body.PoseQueued && body.CrowdPositionStep == _steps - 1;
    }

    /// <summary>A number that changes whenever this transform or one above it changes or is re-parented.</summary>
    private static long PoseStamp(Transform transform)
    {
        long stamp = 17;
        for (var t = transform; t is not null; t = t.Parent)
            stamp = stamp * 1_000_003 + t.Version * 7919L + t.Serial;
        return stamp;
    }

    // Rotations whose dot product is this close to 1 are read as the same (rounding of the transform's
    // hierarchy); 1e-6 is a turn of about a sixth of a degree.
    private const float SameTurnTolerance = 1e-6f;
}
