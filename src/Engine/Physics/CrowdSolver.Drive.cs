using System.Numerics;
using Parallel = Jitter2.Parallelization.Parallel;

namespace CrowdRun.Engine;

// The bodies' drives (see CrowdDrive), applied in the preparing pass: each body's steer and height
// come before its drag and gravity, as they would from game code's physics tick before the step. A
// survey of the drives before it finds the ground their rays may meet and where the lanes' bodies are.
internal sealed partial class CrowdSolver
{
    private readonly CrowdGround _ground = new();
    private bool _groundHitsTriggers;
    private bool _anyLane;
    private readonly List<(CrowdLane Lane, float From, float To)> _lanes = new();

    // What the drives ask of the step, gathered from every chunk of the survey pass.
    private readonly Lock _surveyed = new();
    private int _groundMasks;
    private float _groundReach;
    private Vector3 _groundMin, _groundMax;

    private void BeginSurvey()
    {
        _groundMasks = 0;
        _groundReach = 0f;
        _groundMin = new Vector3(float.MaxValue);
        _groundMax = new Vector3(float.MinValue);
        _lanes.Clear();
    }

    /// <summary>
    /// The first pass of a step: the layers, reach and extent of the driven bodies' rays down, and how
    /// far along its lane each lane's bodies stand. Each chunk adds what it found to the step's.
    /// </summary>
    private void SurveyDrives(Parallel.Batch batch)
    {
        var masks = 0;
        var reach = 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        (CrowdLane? Lane, float From, float To) lanes = (null, 0f, 0f);
        for (var i = batch.Start; i < batch.End; i++)
        {
            var body = _bodies[i];
            if (!body.HasDrive) continue;
            var position = _bodyCentres[i] - _balls[i].Offset;
            if (body.DriveRef.Lane is { } lane) NoteInLane(ref lanes, lane, lane.Along(position));
            if (body.DriveRef.Ground is not { } hold) continue;
            masks |= hold.Mask;
            reach = MathF.Max(reach, hold.Reach);
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
        }
        lock (_surveyed)
        {
            _groundMasks |= masks;
            _groundReach = MathF.Max(_groundReach, reach);
            _groundMin = Vector3.Min(_groundMin, min);
            _groundMax = Vector3.Max(_groundMax, max);
            if (lanes.Lane is not null) AddToLanes(lanes);
        }
    }

    // A chunk's bodies mostly share one lane: another one's range goes to the step's at once.
    private void NoteInLane(ref (CrowdLane? Lane, float From, float To) current, CrowdLane lane, float along)
    {
        if (ReferenceEquals(current.Lane, lane))
        {
            current = (lane, MathF.Min(current.From, along), MathF.Max(current.To, along));
            return;
        }
        if (current.Lane is not null)
            lock (_surveyed) AddToLanes(current);
        current = (lane, along, along);
    }

    private void AddToLanes((CrowdLane? Lane, float From, float To) range)
    {
        for (var k = 0; k < _lanes.Count; k++)
        {
            if (!ReferenceEquals(_lanes[k].Lane, range.Lane)) continue;
            var (lane, from, to) = _lanes[k];
            _lanes[k] = (lane, MathF.Min(from, range.From), MathF.Max(to, range.To));
            return;
        }
        _lanes.Add((range.Lane!, range.From, range.To));
    }

    /// <summary>After the survey: the colliders that the driven bodies' rays down may meet, and the lanes' stations.</summary>
    private void GatherGroundAndStations()
    {
        _ground.Begin();
        if (_groundMasks != 0) _world.GatherGround(_ground, _groundMasks, _groundMin - new Vector3(0f, _groundReach, 0f), _groundMax);
        _ground.Finish();
        _groundHitsTriggers = _world.Settings.QueriesHitTriggers;
        _anyLane = _lanes.Count > 0;
        foreach (var (lane, from, to) in _lanes) lane.PrepareStations(from - LaneStationReach, to + LaneStationReach);
    }

    // How far beyond where the bodies stand before the step the lanes' stations reach: more than a body runs in a step.
    private const float LaneStationReach = 4f;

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
