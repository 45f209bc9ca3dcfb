using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

// The passes of a step. Each runs over a batch of spheres (or of cells of one colour), and writes
// only its own spheres' entries, so batches can run on any threads in any order. The preparing pass
// and the last go over the bodies in their order, the rest over the spheres in the cells' order.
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
            _bodyRadii[i] = ball.Sphere is null ? 0f : ball.Radius;
            var keep = Math.Clamp(1f - body.Drag * _dt, 0f, 1f);
            var velocity = DrivenVelocity(i, body) * keep;
            if (ball.Gravity) velocity += _gravity * _dt;
            velocity *= ball.FreeAxes;
            _bodyVelocities[i] = velocity;
            _bodySpeeds[i] = velocity.Length();
        }
    }

    /// <summary>Copies what the passes read of each body to its sphere's place in the cells' order.</summary>
    private void Gather(Parallel.Batch batch)
    {
        for (var s = batch.Start; s < batch.End; s++)
        {
            var i = _order[s];
            ref readonly var ball = ref _balls[i];
            _centres[s] = _bodyCentres[i];
            _velocities[s] = _bodyVelocities[i];
            _radii[s] = _bodyRadii[i];
            _layers[s] = ball.Layer;
            _speeds[s] = _bodySpeeds[i];
            _freeAxes[s] = ball.FreeAxes;
            _inverseMasses[s] = ball.InverseMass;
            _kinematic[s] = ball.Kinematic;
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
            _neighbourCounts[i] = 0;
            _nearObstacleCounts[i] = 0;
            _nearSolidCounts[i] = 0;
            if (_radii[i] <= 0f) continue;
            var centre = _centres[i];
            var visitor = new NeighbourVisitor(this, i, candidates, distances);
            if (!_kinematic[i]) _cells.ForEachAround(centre, ref visitor);
            KeepNearest(i, candidates[..visitor.Count], distances[..visitor.Count]);
            NotePairs(i);
            FindObstacles(i, centre, obstacles);
        }
    }

    private const int CandidateCapacity = 128;

    /// <summary>What the passes need of each pair: the distance at which they touch, the share of their parting that falls on the sphere, and its speed limit.</summary>
    private void NotePairs(int i)
    {
        var radius = _radii[i];
        var inverseMass = _inverseMasses[i];
        var fastest = MathF.Max(_speeds[i], _separationSpeed);
        var start = i * NeighbourCapacity;
        var end = start + _neighbourCounts[i];
        for (var k = start; k < end; k++)
        {
            var j = _neighbours[k];
            _touching[k] = radius + _radii[j];
            _shares[k] = inverseMass / (inverseMass + _inverseMasses[j]);
            fastest = MathF.Max(fastest, _speeds[j]);
        }
        _speedLimits[i] = fastest;
    }

    // The solid ones first, for the iterations; the triggers after them, for the step's end.
    private void FindObstacles(int i, Vector3 centre, Span<int> found)
    {
        var reach = _radii[i] + _speeds[i] * _dt + _margin;
        var count = _obstacles.Near(centre, reach, found);
        var layer = _layers[i];
        var near = _nearObstacles.AsSpan(i * ObstacleCapacity, ObstacleCapacity);
        var kept = 0;
        for (var k = 0; k < count && kept < ObstacleCapacity; k++)
        {
            ref readonly var obstacle = ref _obstacles[found[k]];
            if (!obstacle.IsTrigger && _world.Layers.GetCollision(layer, obstacle.Layer)) near[kept++] = found[k];
        }
        _nearSolidCounts[i] = kept;
        for (var k = 0; k < count && kept < ObstacleCapacity; k++)
        {
            ref readonly var obstacle = ref _obstacles[found[k]];
            if (obstacle.IsTrigger && _world.Layers.GetCollision(layer, obstacle.Layer)) near[kept++] = found[k];
        }
        _nearObstacleCounts[i] = kept;
    }

    private ref struct NeighbourVisitor(CrowdSolver solver, int self, Span<int> candidates, Span<float> distances) : ICellVisitor
    {
        private readonly Span<int> _candidates = candidates;
        private readonly Span<float> _distances = distances;
        private readonly float _radius = solver._radii[self];
        private readonly Vector3 _centre = solver._centres[self];
        private readonly Vector3 _velocity = solver._velocities[self];
        private readonly float _margin = solver._margin;
        public int Count;

        public void Visit(int other)
        {
            if (other == self || Count == _candidates.Length) return;
            // Every index the cells hold is a sphere's: no bounds checks.
            var touching = _radius + Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(solver._radii), other);
            var farthest = touching + _margin;
            var distanceSquared = Vector3.DistanceSquared(_centre, Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(solver._centres), other));
            if (distanceSquared >= farthest * farthest) return;
            // As far as the two could close within the step, within the margin the cells were laid for.
            var closing = Vector3.Distance(_velocity, solver._velocities[other]) * solver._dt + solver._slack;
            var reach = touching + MathF.Min(closing, _margin);
            if (distanceSquared >= reach * reach) return;
            if (!solver._world.Layers.GetCollision(solver._layers[self], solver._layers[other])) return;
            _candidates[Count] = other;
            _distances[Count] = distanceSquared;
            Count++;
        }
    }

    // More candidates than a list holds (spheres made inside each other): the nearest stay, in the
    // order of their bodies.
    private void KeepNearest(int i, Span<int> candidates, Span<float> distances)
    {
        if (candidates.Length > NeighbourCapacity)
        {
            distances.Sort(candidates);
            candidates = candidates[..NeighbourCapacity];
            Span<int> bodies = stackalloc int[NeighbourCapacity];
            for (var k = 0; k < candidates.Length; k++) bodies[k] = _order[candidates[k]];
            bodies.Sort(candidates);
        }
        candidates.CopyTo(_neighbours.AsSpan(i * NeighbourCapacity));
        _neighbourCounts[i] = candidates.Length;
    }

    /// <summary>
    /// At a substep's start, overlap left from before (spheres made inside each other, or pressed in) is
    /// taken away as a move alone, by at most <see cref="PhysicsSettings.CrowdSeparationSpeed"/>: made
    /// into speed, it would throw the spheres apart. Solid colliders push a sphere out of them at once.
    /// Then the sphere is moved on by its velocity for the substep; where it stood is kept, for the
    /// distances to its neighbours at the substep's start and for the velocity the substep makes.
    /// </summary>
    private void Stabilise(Parallel.Batch batch)
    {
        var substep = _currentSubstep;
        var from = PositionsAt(substep);
        var to = PositionsAt(substep + 1);
        for (var i = batch.Start; i < batch.End; i++) Stabilise(i, from, to, follow: substep > 0);
    }

    private void Stabilise(int i, Vector3[] from, Vector3[] to, bool follow)
    {
        if (follow) FollowPositions(i, from);
        var centre = from[i];
        if (_radii[i] > 0f && !_kinematic[i])
        {
            var free = _freeAxes[i];
            centre += SeparationFromNeighbours(i, centre, from, stabilising: true) * free;
            centre = OutOfObstacles(i, centre, free);
        }
        _before[i] = centre;
        to[i] = centre + _velocities[i] * _substep;
    }

    /// <summary>
    /// One round of a substep's sweeps (one colour of one sweep) over a group of slabs: each sphere of
    /// the colour's cells moved out of the neighbours it overlaps and out of the solid colliders it
    /// reaches into, where it stands at once. A cell's spheres go in index order, each seeing the moves
    /// of those before it; no two cells of a colour share a neighbour, so the cells may go on any
    /// threads in any order, and a group's round needs only the round before done on its own group
    /// and the groups beside it.
    /// </summary>
    private void RelaxRound(int round, int group)
    {
        var centres = PositionsAt(_currentSubstep + 1);
        var cells = _cells.CellsOf(_colours[round % _colourCount], group);
        foreach (var cell in cells)
        {
            var (first, end) = _cells.SpheresIn(cell);
            for (var i = first; i < end; i++)
            {
                // Kinematic or frozen on every axis: nothing moves it.
                var free = _freeAxes[i];
                if (free == Vector3.Zero) continue;
                var centre = centres[i];
                centre += SeparationFromNeighbours(i, centre, centres, stabilising: false) * free;
                centres[i] = OutOfObstacles(i, centre, free);
            }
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
    private void FollowPositions(int i, Vector3[] centres)
    {
        var velocity = (centres[i] - _before[i]) * (1f / _substep) * _freeAxes[i];
        var limit = _speedLimits[i];
        var speed = velocity.Length();
        _velocities[i] = speed > limit ? velocity * (limit / speed) : velocity;
    }

    /// <summary>
    /// The move out of the neighbours a sphere overlaps. Stabilising, it takes away overlap found at
    /// the substep's start, by at most the separation speed's share of the substep, as a move alone.
    /// Otherwise it undoes the closing within the substep and parts a pair that overlapped at its
    /// start by that share again at most: what becomes speed never parts two spheres faster than the
    /// separation speed.
    /// </summary>
    private Vector3 SeparationFromNeighbours(int i, Vector3 centre, Vector3[] positions, bool stabilising)
    {
        var start = i * NeighbourCapacity;
        var count = _neighbourCounts[i];
        // The lists' entries were checked against the arrays when they were made: no bounds checks in the loop.
        ref var neighbours = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_neighbours), start);
        ref var touchingAt = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_touching), start);
        ref var shares = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_shares), start);
        ref var centres = ref MemoryMarshal.GetArrayDataReference(positions);
        ref var before = ref MemoryMarshal.GetArrayDataReference(_before);
        var beforeSelf = Unsafe.Add(ref before, i);
        var pushLimit = _pushLimit;
        var push = Vector3.Zero;
        var overlapping = 0;
        for (var k = 0; k < count; k++)
        {
            var j = Unsafe.Add(ref neighbours, k);
            var d = centre - Unsafe.Add(ref centres, j);
            var touching = Unsafe.Add(ref touchingAt, k);
            var distanceSquared = d.LengthSquared();
            if (distanceSquared >= touching * touching) continue;
            overlapping++;
            var reach = stabilising ? touching : ReachWithin(beforeSelf, Unsafe.Add(ref before, j), touching, pushLimit);
            if (distanceSquared >= reach * reach) continue;
            var distance = MathF.Sqrt(distanceSquared);
            var normal = distance > 1e-6f ? d * (1f / distance) : PartingDirection(_order[i], _order[j]);
            push += normal * ((reach - distance) * Unsafe.Add(ref shares, k) * Relaxation);
        }
        // More overlapping neighbours than can touch a sphere at once: it sits in a pile, whose pushes are averaged.
        if (overlapping > MostTouching) push *= (float)MostTouching / overlapping;
        var limit = stabilising ? pushLimit : MaxCorrection * _radii[i];
        var lengthSquared = push.LengthSquared();
        return lengthSquared > limit * limit ? push * (limit / MathF.Sqrt(lengthSquared)) : push;
    }

    // A pair that overlapped at the substep's start parts by the separation speed's share of it at most.
    private static float ReachWithin(Vector3 before, Vector3 neighbourBefore, float touching, float pushLimit)
    {
        var deepest = touching - pushLimit;
        if (deepest <= 0f) return touching;
        var startSquared = Vector3.DistanceSquared(before, neighbourBefore);
        return startSquared < deepest * deepest ? MathF.Sqrt(startSquared) + pushLimit : touching;
    }

    // Equal spheres touching one sphere at most (the kissing number in three dimensions).
    private const int MostTouching = 12;

    // Two centres on one spot part along a direction fixed by their order.
    private static Vector3 PartingDirection(int i, int j) => i < j ? -Vector3.UnitX : Vector3.UnitX;

    private Vector3 OutOfObstacles(int i, Vector3 centre, Vector3 free)
    {
        var radius = _radii[i];
        foreach (var index in _nearObstacles.AsSpan(i * ObstacleCapacity, _nearSolidCounts[i]))
            centre += (_obstacles[index].PushOut(centre, radius) - centre) * free;
        return centre;
    }

    /// <summary>Counts contacts, reports trigger overlaps, and hands each body its new place and velocity.</summary>
    private void Finish(Parallel.Batch batch)
    {
        var centres = PositionsAt(_substeps);
        for (var s = batch.Start; s < batch.End; s++)
        {
            FollowPositions(s, centres);
            var i = _order[s];
            var centre = centres[s];
            _bodyCentres[i] = centre;
            _bodyVelocities[i] = _velocities[s];
            _bodies[i].CrowdVelocity = _velocities[s];
            _contacts[s] = 0;
            if (_radii[s] <= 0f) continue;
            _contacts[s] = TouchingNeighbours(s, centre, centres);
            ref readonly var ball = ref _balls[i];
            var start = s * ObstacleCapacity;
            for (var k = start + _nearSolidCounts[s]; k < start + _nearObstacleCounts[s]; k++)
            {
                ref readonly var obstacle = ref _obstacles[_nearObstacles[k]];
                if (obstacle.Touches(centre, ball.Radius)) _world.ReportTrigger(ball.Sphere!, obstacle.Collider);
            }
        }
    }

    private int TouchingNeighbours(int i, Vector3 centre, Vector3[] centres)
    {
        var touching = 0;
        var start = i * NeighbourCapacity;
        var end = start + _neighbourCounts[i];
        for (var k = start; k < end; k++)
        {
            var reach = _touching[k];
            if (Vector3.DistanceSquared(centre, centres[_neighbours[k]]) < reach * reach) touching++;
        }
        return touching;
    }

    private static Vector3 FreeAxes(BodyConstraints c) => new(
        (c & BodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (c & BodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (c & BodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
}
