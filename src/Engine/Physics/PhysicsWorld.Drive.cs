using System.Numerics;

namespace CrowdRun.Engine;

// Drives (see CrowdDrive): the crowd solver applies those of its bodies in its own pass; the bodies
// of the general world get theirs here, on the main thread before the step, through the world's
// ordinary ray cast.
public sealed partial class PhysicsWorld
{
    /// <summary>The world's colliders on <paramref name="mask"/> whose bounds meet <paramref name="min"/>..<paramref name="max"/>, for rays down from the crowd.</summary>
    internal void GatherGround(CrowdGround ground, LayerMask mask, Vector3 min, Vector3 max)
    {
        foreach (var collider in _staticColliders)
            if (mask.Contains(collider.CachedLayer)) ground.Add(collider, min, max);
        // Thousands of bodies (voxels) may lie on other layers: walked only when one could count.
        if (!HasBodyCollidersOn(mask)) return;
        foreach (var body in _bodies)
            foreach (var collider in body.Colliders)
                if (mask.Contains(collider.CachedLayer)) ground.Add(collider, min, max);
    }

    private void DriveWorldBodies(float dt)
    {
        foreach (var body in _bodies)
        {
            if (!body.HasDrive) continue;
            ref readonly var drive = ref body.DriveRef;
            if (!drive.Target.IsAlive()) continue;
            var d = drive.Target.Position - body.Position;
            var k = drive.Gain * dt;
            body.AddForce(d * k * drive.AxisWeights, ForceMode.VelocityChange);
            if (drive.Ground is { } hold) HoldOnGround(body, hold);
        }
    }

    private void HoldOnGround(RigidBody body, in CrowdGroundHold hold)
    {
        var position = body.Transform.Position;
        var height = _queries.Raycast(position, -Vector3.UnitY, out var hit, hold.Reach, hold.Mask)
            ? hit.Point.Y + hold.Height
            : hold.FallbackBase.Position.Y + hold.FallbackOffset;
        body.Transform.Position = new Vector3(position.X, height, position.Z);
        body.Velocity = body.Velocity with { Y = 0f };
    }

    private void HoldWorldBodiesInLanes()
    {
        foreach (var body in _bodies)
        {
            if (!body.HasDrive || body.DriveRef.Lane is not { } lane) continue;
            var position = body.Transform.Position;
            var velocity = body.Velocity;
            if (!lane.Hold(ref position, ref velocity)) continue;
            body.Transform.Position = position;
            body.Velocity = velocity;
        }
    }
}
