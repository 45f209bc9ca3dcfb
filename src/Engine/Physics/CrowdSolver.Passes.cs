using System.Numerics;
using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

// The passes of a step. Each runs over a batch of spheres, reads what the passes before it wrote
// and writes only its own spheres' entries, so batches can run on any threads in any order.
internal sealed partial class CrowdSolver
{
    /// <summary>Reads each body's settings and velocity, and applies its drag for the step.</summary>
    private void Prepare(Parallel.Batch batch)
    {
        for (var i = batch.Start; i < batch.End; i++)
        {
            var body = _bodies[i];
            ref var ball = ref _balls[i];
            ball.FreeAxes = FreeAxes(body.Constraints);
            ball.InverseMass = 1f / body.Mass;
            ball.Gravity = body.UseGravity;
            ball.Layer = ball.Sphere?.CachedLayer ?? 0;
            var keep = Math.Clamp(1f - body.Drag * _dt, 0f, 1f);
            ball.Velocity = body.CrowdVelocity * keep * ball.FreeAxes;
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
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    for (var dz = -1; dz <= 1; dz++)
                        _grid.ForEachIn(x + dx, y + dy, z + dz, ref visitor);
            KeepNearest(i, candidates[..visitor.Count], distances[..visitor.Count]);

            var reach = ball.Radius + ball.Velocity.Length() * _dt + _margin;
            var found = _obstacles.Near(centre, reach, obstacles);
            var kept = 0;
            for (var k = 0; k < found && kept < ObstacleCapacity; k++)
                if (_world.Layers.GetCollision(ball.Layer, _obstacles[obstacles[k]].Layer))
                    _nearObstacles[i * ObstacleCapacity + kept++] = obstacles[k];
            _nearObstacleCounts[i] = kept;
        }
    }

    private const int CandidateCapacity = 128;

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

    /// <summary>Gravity for a substep, and each sphere moved on by its velocity.</summary>
    private void Predict(Parallel.Batch batch)
    {
        var h = _substep;
        for (var i = batch.Start; i < batch.End; i++)
        {
            ref var ball = ref _balls[i];
            if (ball.Gravity) ball.Velocity += _gravity * h * ball.FreeAxes;
            _before[i] = _centres[i];
            _centres[i] += ball.Velocity * h;
        }
    }

    /// <summary>One iteration: each sphere moved out of the neighbours it overlaps and out of the solid colliders it reaches into.</summary>
    private void Relax(Parallel.Batch batch)
    {
        for (var i = batch.Start; i < batch.End; i++)
        {
            ref readonly var ball = ref _balls[i];
            var centre = _centres[i];
            if (ball.Radius > 0f)
            {
                centre += SeparationFromNeighbours(i, centre) * ball.FreeAxes;
                centre = OutOfObstacles(i, centre);
            }
            _next[i] = centre;
        }
    }

    private Vector3 SeparationFromNeighbours(int i, Vector3 centre)
    {
        ref readonly var ball = ref _balls[i];
        var push = Vector3.Zero;
        var start = i * NeighbourCapacity;
        var end = start + _neighbourCounts[i];
        for (var k = start; k < end; k++)
        {
            var j = _neighbours[k];
            ref readonly var other = ref _balls[j];
            var d = centre - _centres[j];
            var reach = ball.Radius + other.Radius;
            var distanceSquared = d.LengthSquared();
            if (distanceSquared >= reach * reach) continue;
            var distance = MathF.Sqrt(distanceSquared);
            // Two centres on one spot part along a direction fixed by their order.
            var normal = distance > 1e-6f ? d / distance : (i < j ? -Vector3.UnitX : Vector3.UnitX);
            var share = ball.InverseMass / (ball.InverseMass + other.InverseMass);
            push += normal * ((reach - distance) * share * Relaxation);
        }
        var limit = MaxCorrection * ball.Radius;
        var length = push.Length();
        return length > limit ? push * (limit / length) : push;
    }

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

    /// <summary>
    /// Velocities from the substep's motion, so a push becomes motion; a sphere pushed out of others
    /// gains no more speed than <see cref="PhysicsSettings.CrowdSeparationSpeed"/> beyond its own.
    /// </summary>
    private void FollowPositions(Parallel.Batch batch)
    {
        var inverse = 1f / _substep;
        for (var i = batch.Start; i < batch.End; i++)
        {
            ref var ball = ref _balls[i];
            var velocity = (_centres[i] - _before[i]) * inverse * ball.FreeAxes;
            var limit = MathF.Max(ball.Velocity.Length(), _separationSpeed);
            var speed = velocity.Length();
            ball.Velocity = speed > limit ? velocity * (limit / speed) : velocity;
        }
    }

    /// <summary>Counts contacts, reports trigger overlaps and hands each body its new velocity.</summary>
    private void Finish(Parallel.Batch batch)
    {
        for (var i = batch.Start; i < batch.End; i++)
        {
            ref readonly var ball = ref _balls[i];
            _bodies[i].CrowdVelocity = ball.Velocity;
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
