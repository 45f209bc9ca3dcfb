using System.Numerics;
using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

// The passes of a step. Each runs over a batch of spheres, reads what the passes before it wrote
// and writes only its own spheres' entries, so batches can run on any threads in any order.
internal sealed partial class CrowdSolver
{
    /// <summary>Reads each body's settings and velocity, applies its drive, then its drag and gravity for the step.</summary>
    private void Prepare(Parallel.Batch batch)
    {
        for (var i = batch.Start; i < batch.End; i++)
        {
            var body = _bodies[i];
            ref var ball = ref _balls[i];
            ball.Kinematic = body.IsKinematic;
            ball.FreeAxes = ball.Kinematic ? Vector3.Zero : FreeAxes(body.Constraints);
            ball.InverseMass = ball.Kinematic ? 0f : 1f / body.Mass;
            ball.Gravity = body.UseGravity;
            ball.Layer = ball.Sphere?.CachedLayer ?? 0;
            var keep = Math.Clamp(1f - body.Drag * _dt, 0f, 1f);
            var velocity = DrivenVelocity(i, body) * keep;
            if (ball.Gravity) velocity += _gravity * _dt;
            _velocities[i] = velocity * ball.FreeAxes;
        }
    }

    /// <summary>Lists each sphere's neighbours within reach for the step, and the world's colliders near it.</summary>
    private void FindNeighbours(Parallel.Batch batch)
    {
        Span<int> candidates = stackalloc int[CandidateCapacity];
        Span<float> distances = stackalloc float[CandidateCapacity];
        Span<int> obstacles = stackalloc int[ObstacleCapacity * 2];
        for (var i = batch.Start; i < batch.End; i++)
        {
            ref readonly var ball = ref _balls[i];
            _neighbourCounts[i] = 0;
            _nearObstacleCounts[i] = 0;
            if (ball.Radius <= 0f) continue;
            var centre = _centres[i];
            var visitor = new NeighbourVisitor(this, i, candidates, distances);
            var (x, y, z) = _grid.CellOf(centre);
            if (!ball.Kinematic)
                for (var dx = -1; dx <= 1; dx++)
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dz = -1; dz <= 1; dz++)
                            _grid.ForEachIn(x + dx, y + dy, z + dz, ref visitor);
            KeepNearest(i, candidates[..visitor.Count], distances[..visitor.Count]);
            _speedLimits[i] = FastestAround(i);

            var reach = ball.Radius + _velocities[i].Length() * _dt + _margin;
            var found = _obstacles.Near(centre, reach, obstacles);
            var kept = 0;
            for (var k = 0; k < found && kept < ObstacleCapacity; k++)
                if (_world.Layers.GetCollision(ball.Layer, _obstacles[obstacles[k]].Layer))
                    _nearObstacles[i * ObstacleCapacity + kept++] = obstacles[k];
            _nearObstacleCounts[i] = kept;
        }
    }

    private const int CandidateCapacity = 128;

    private float FastestAround(int i)
    {
        var fastest = MathF.Max(_velocities[i].Length(), _separationSpeed);
        var start = i * NeighbourCapacity;
        var end = start + _neighbourCounts[i];
        for (var k = start; k < end; k++) fastest = MathF.Max(fastest, _velocities[_neighbours[k]].Length());
        return fastest;
    }

    private ref struct NeighbourVisitor(CrowdSolver solver, int self, Span<int> candidates, Span<float> distances) : ICellVisitor
    {
        private readonly Span<int> _candidates = candidates;
        private readonly Span<float> _distances = distances;
        public int Count;

        public void Visit(int other)
        {
            if (other == self || Count == _candidates.Length) return;
            ref readonly var a = ref solver._balls[self];
            ref readonly var b = ref solver._balls[other];
            if (!solver._world.Layers.GetCollision(a.Layer, b.Layer)) return;
            var reach = a.Radius + b.Radius + solver._margin;
            var distanceSquared = Vector3.DistanceSquared(solver._centres[self], solver._centres[other]);
            if (distanceSquared >= reach * reach) return;
            _candidates[Count] = other;
            _distances[Count] = distanceSquared;
            Count++;
        }
    }

    // More candidates than a list holds (spheres made inside each other): the nearest stay, ties by index.
    private void KeepNearest(int i, Span<int> candidates, Span<float> distances)
    {
        if (candidates.Length > NeighbourCapacity)
        {
            distances.Sort(candidates);
            candidates = candidates[..NeighbourCapacity];
            candidates.Sort();
        }
        candidates.CopyTo(_neighbours.AsSpan(i * NeighbourCapacity));
        _neighbourCounts[i] = candidates.Length;
    }

    /// <summary>
    /// At a substep's start, overlap left from before (spheres made inside each other, or pressed in) is
    /// taken away as a move alone, by at most <see cref="PhysicsSettings.CrowdSeparationSpeed"/>: made
    /// into speed, it would throw the spheres apart. Solid colliders push a sphere out of them at once.
    /// </summary>
    private void Stabilise(Parallel.Batch batch)
    {
        for (var i = batch.Start; i < batch.End; i++)
        {
            if (_substepToFollow) FollowPositions(i);
            ref readonly var ball = ref _balls[i];
            var centre = _centres[i];
            if (ball.Radius > 0f && !ball.Kinematic)
            {
                centre += SeparationFromNeighbours(i, centre, stabilising: true) * ball.FreeAxes;
                centre = OutOfObstacles(i, centre);
            }
            _next[i] = centre;
        }
    }

    /// <summary>Each sphere moved on by its velocity for a substep, after noting how far it is from each neighbour.</summary>
    private void Predict(Parallel.Batch batch)
    {
        var h = _substep;
        for (var i = batch.Start; i < batch.End; i++)
        {
            var centre = _centres[i];
            var start = i * NeighbourCapacity;
            var end = start + _neighbourCounts[i];
            for (var k = start; k < end; k++) _startDistances[k] = Vector3.Distance(centre, _centres[_neighbours[k]]);
            _before[i] = centre;
            _next[i] = centre + _velocities[i] * h;
        }
    }

    /// <summary>
    /// One iteration: each sphere moved out of the neighbours it overlaps and out of the solid
    /// colliders it reaches into. Every sphere's move is gathered from its neighbours' positions of
    /// the last iteration alone.
    /// </summary>
    private void Relax(Parallel.Batch batch)
    {
        for (var i = batch.Start; i < batch.End; i++)
        {
            ref readonly var ball = ref _balls[i];
            var centre = _centres[i];
            if (ball.Radius > 0f && !ball.Kinematic)
            {
                centre += SeparationFromNeighbours(i, centre, stabilising: false) * ball.FreeAxes;
                centre = OutOfObstacles(i, centre);
            }
            _next[i] = centre;
        }
    }

    /// <summary>
    /// Velocities from the substep's motion: a sphere stopped by another loses its speed into it, and
    /// one pushed takes it on, but a push makes no sphere faster than the fastest of it and its
    /// neighbours at the step's start, or than the separation speed: spheres pushed out of a pile do
    /// not fly off, and a crowd running into one another does not speed itself up. Run for the sphere
    /// it handles by the pass after a substep (the next one's stabilising pass, or the step's last):
    /// one hand-over of the threads fewer per substep.
    /// </summary>
    private void FollowPositions(int i)
    {
        var velocity = (_centres[i] - _before[i]) * (1f / _substep) * _balls[i].FreeAxes;
        var limit = _speedLimits[i];
        var speed = velocity.Length();
        _velocities[i] = speed > limit ? velocity * (limit / speed) : velocity;
    }

    /// <summary>
    /// The move out of the neighbours a sphere overlaps. Stabilising, it takes away overlap found at
    /// the substep's start, by at most the separation speed's share of the substep, as a move alone.
    /// Otherwise it undoes the closing within the substep and parts a pair by that share again at
    /// most: what becomes speed never parts two spheres faster than the separation speed.
    /// </summary>
    private Vector3 SeparationFromNeighbours(int i, Vector3 centre, bool stabilising)
    {
        ref readonly var ball = ref _balls[i];
        var push = Vector3.Zero;
        var overlapping = 0;
        var start = i * NeighbourCapacity;
        var end = start + _neighbourCounts[i];
        for (var k = start; k < end; k++)
        {
            var j = _neighbours[k];
            ref readonly var other = ref _balls[j];
            var d = centre - _centres[j];
            var touching = ball.Radius + other.Radius;
            var reach = stabilising ? touching : MathF.Min(touching, _startDistances[k] + _pushLimit);
            var distanceSquared = d.LengthSquared();
            if (distanceSquared < touching * touching) overlapping++;
            if (distanceSquared >= reach * reach) continue;
            var distance = MathF.Sqrt(distanceSquared);
            var normal = distance > 1e-6f ? d / distance : PartingDirection(i, j);
            var share = ball.InverseMass / (ball.InverseMass + other.InverseMass);
            push += normal * ((reach - distance) * share * Relaxation);
        }
        // More overlapping neighbours than can touch a sphere at once: it sits in a pile, whose pushes are averaged.
        if (overlapping > MostTouching) push *= (float)MostTouching / overlapping;
        var limit = stabilising ? _pushLimit : MaxCorrection * ball.Radius;
        var length = push.Length();
        return length > limit ? push * (limit / length) : push;
    }

    // Equal spheres touching one sphere at most (the kissing number in three dimensions).
    private const int MostTouching = 12;

    // Two centres on one spot part along a direction fixed by their order.
    private static Vector3 PartingDirection(int i, int j) => i < j ? -Vector3.UnitX : Vector3.UnitX;

    private Vector3 OutOfObstacles(int i, Vector3 centre)
    {
        ref readonly var ball = ref _balls[i];
        var start = i * ObstacleCapacity;
        var end = start + _nearObstacleCounts[i];
        for (var k = start; k < end; k++)
        {
            ref readonly var obstacle = ref _obstacles[_nearObstacles[k]];
            if (obstacle.IsTrigger) continue;
            centre += (obstacle.PushOut(centre, ball.Radius) - centre) * ball.FreeAxes;
        }
        return centre;
    }

    /// <summary>Counts contacts, reports trigger overlaps and hands each body its new velocity.</summary>
    private void Finish(Parallel.Batch batch)
    {
        for (var i = batch.Start; i < batch.End; i++)
        {
            FollowPositions(i);
            ref readonly var ball = ref _balls[i];
            _bodies[i].CrowdVelocity = _velocities[i];
            _contacts[i] = 0;
            if (ball.Radius <= 0f) continue;
            var centre = _centres[i];
            _contacts[i] = TouchingNeighbours(i, centre);
            var start = i * ObstacleCapacity;
            var end = start + _nearObstacleCounts[i];
            for (var k = start; k < end; k++)
            {
                ref readonly var obstacle = ref _obstacles[_nearObstacles[k]];
                if (obstacle.IsTrigger && obstacle.Touches(centre, ball.Radius)) _world.ReportTrigger(ball.Sphere!, obstacle.Collider);
            }
        }
    }

    private int TouchingNeighbours(int i, Vector3 centre)
    {
        var touching = 0;
        var start = i * NeighbourCapacity;
        var end = start + _neighbourCounts[i];
        for (var k = start; k < end; k++)
        {
            var j = _neighbours[k];
            var reach = _balls[i].Radius + _balls[j].Radius;
            if (Vector3.DistanceSquared(centre, _centres[j]) < reach * reach) touching++;
        }
        return touching;
    }

    private static Vector3 FreeAxes(BodyConstraints c) => new(
        (c & BodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (c & BodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (c & BodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
}
