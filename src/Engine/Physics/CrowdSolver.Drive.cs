using System.Numerics;
using Parallel = Jitter2.Parallelization.Parallel;

namespace CrowdRun.Engine;

// The bodies' drives (see CrowdDrive), applied in the preparing pass: each body's steer and height
// come before its drag and gravity, as they would from game code's physics tick before the step.
internal sealed partial class CrowdSolver
{
    private readonly CrowdGround _ground = new();
    private bool _groundHitsTriggers;
    private bool _anyLane;
    private readonly List<(CrowdLane Lane, float From, float To)> _lanes = new();

    /// <summary>On the main thread before the passes: the colliders that the driven bodies' rays down may meet.</summary>
    private void PrepareDrives()
    {
        var masks = 0;
        var reach = 0f;
        _anyLane = false;
        _lanes.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.HasDrive) continue;
            if (body.DriveRef.Lane is { } lane) NoteInLane(lane, lane.Along(_bodyCentres[i] - _balls[i].Offset));
            if (body.DriveRef.Ground is not { } hold) continue;
            masks |= hold.Mask;
            reach = MathF.Max(reach, hold.Reach);
            var position = _bodyCentres[i] - _balls[i].Offset;
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
        }
        _ground.Begin();
        if (masks != 0) _world.GatherGround(_ground, masks, min - new Vector3(0f, reach, 0f), max);
        _ground.Finish();
        _groundHitsTriggers = _world.Settings.QueriesHitTriggers;
        _anyLane = _lanes.Count > 0;
        foreach (var (lane, from, to) in _lanes) lane.PrepareStations(from - LaneStationReach, to + LaneStationReach);
    }

    // How far beyond where the bodies stand before the step the lanes' stations reach: more than a body runs in a step.
    private const float LaneStationReach = 4f;

    private void NoteInLane(CrowdLane lane, float along)
    {
        for (var k = 0; k < _lanes.Count; k++)
        {
            if (!ReferenceEquals(_lanes[k].Lane, lane)) continue;
            var (_, from, to) = _lanes[k];
            _lanes[k] = (lane, MathF.Min(from, along), MathF.Max(to, along));
            return;
        }
        _lanes.Add((lane, along, along));
    }

    /// <summary>The body's velocity once its drive has steered it; a drive that holds it on the ground also sets its height.</summary>
    private Vector3 DrivenVelocity(int i, RigidBody body)
    {
        var velocity = body.CrowdVelocity;
        if (!body.HasDrive) return velocity;
        ref readonly var drive = ref body.DriveRef;
        if (!drive.Target.IsAlive()) return velocity;
        ref readonly var ball = ref _balls[i];
        var position = _bodyCentres[i] - ball.Offset;
        var d = drive.Target.Position - position;
        var k = drive.Gain * _dt;
        velocity = (velocity + d * k * drive.AxisWeights) * ball.FreeAxes;
        if (drive.Ground is not { } hold) return velocity;
        var height = _ground.FirstBelow(position, hold.Reach, hold.Mask, _groundHitsTriggers, out var ground)
            ? ground + hold.Height
            : hold.FallbackBase.Position.Y + hold.FallbackOffset;
        _bodyCentres[i] = new Vector3(position.X, height, position.Z) + ball.Offset;
        // The height is set, not simulated: vertical speed left over would carry the body off it in the step.
        return velocity with { Y = 0f };
    }

    /// <summary>
    /// The step's last pass, after the triggers are reported: bodies whose drive names a lane are put
    /// back inside it, then each body's transform is moved to where the step put it. Neither reads
    /// another body's place, so the two go in one pass.
    /// </summary>
    private void HoldAndWriteBack(Parallel.Batch batch)
    {
        if (_anyLane)
            for (var i = batch.Start; i < batch.End; i++) HoldInLane(i);
        _world.SyncCrowdBodies(batch.Start, batch.End);
    }

    private void HoldInLane(int i)
    {
        var body = _bodies[i];
        if (!body.HasDrive || body.DriveRef.Lane is not { } lane) return;
        ref readonly var ball = ref _balls[i];
        var position = _bodyCentres[i] - ball.Offset;
        var velocity = _bodyVelocities[i];
        if (!lane.Hold(ref position, ref velocity)) return;
        _bodyCentres[i] = position + ball.Offset;
        _bodyVelocities[i] = velocity;
        body.CrowdVelocity = velocity;
    }
}
