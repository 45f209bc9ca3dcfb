using System.Numerics;

namespace CrowdRun.Engine;

// How many substeps a step takes, and how the few spheres faster than the substeps allow move in one.
internal sealed partial class CrowdSolver
{
    // At most one sphere in this many may move further than a substep allows; they move in pieces.
    private const int FastFew = 32;

    // Per sphere, in how many pieces its prediction goes (1 for all but the fast few).
    private int[] _pieces = new int[64];
    private float _pieceTravel;

    /// <summary>
    /// Substeps enough that no sphere but the fast few moves more than <see cref="SubstepTravel"/> of
    /// the smallest radius in one. A crowd pulled hard has a few stragglers far faster than the rest:
    /// rather than every sphere paying for them, each of those moves in as many pieces a substep as
    /// it needs, pushed out of its neighbours and the solid colliders after each piece, so it passes
    /// through neither.
    /// </summary>
    private int ChooseSubsteps(int n, float dt, float minRadius)
    {
        _pieceTravel = SubstepTravel * Math.Max(minRadius, 1e-3f);
        Span<int> needing = stackalloc int[MaxSubsteps + 2];
        needing.Clear();
        var scale = dt / _pieceTravel;
        for (var i = 0; i < n; i++)
            needing[SubstepsFor(_speeds[i] * scale)]++;
        var allowed = n / FastFew;
        // Fewest substeps that leave no more than the allowed spheres needing more.
        var substeps = MaxSubsteps;
        var faster = needing[MaxSubsteps + 1];
        while (substeps > MinSubsteps && faster + needing[substeps] <= allowed)
        {
            faster += needing[substeps];
            substeps--;
        }
        for (var i = 0; i < n; i++)
        {
            var travel = _speeds[i] * scale;
            _pieces[i] = travel > substeps ? (int)MathF.Ceiling(travel / substeps) : 1;
        }
        return substeps;
    }

    // Substeps a sphere needs for a travel of so many pieces in a step, beyond the most counted as one more.
    private static int SubstepsFor(float travel) => travel > MaxSubsteps ? MaxSubsteps + 1 : Math.Max((int)MathF.Ceiling(travel), MinSubsteps);

    /// <summary>The sphere's place after a substep's move, the move cut into its pieces, each pushed out of its neighbours' places at the substep's start and out of the solid colliders.</summary>
    private Vector3 Predict(int i, Vector3 centre, Vector3 move)
    {
        var pieces = _pieces[i];
        if (pieces == 1 || _radii[i] <= 0f || _balls[i].Kinematic) return centre + move;
        var free = _freeAxes[i];
        var piece = move * (1f / pieces);
        for (var p = 0; p < pieces; p++)
        {
            centre += piece;
            centre = OutOfNeighbourPlaces(i, centre, free);
            centre = OutOfObstacles(i, centre, free);
        }
        return centre;
    }

    // Where the sphere stands clear of each neighbour it reaches into, taken in their order; the neighbours do not move.
    private Vector3 OutOfNeighbourPlaces(int i, Vector3 centre, Vector3 free)
    {
        var start = i * NeighbourCapacity;
        var end = start + _neighbourCounts[i];
        for (var k = start; k < end; k++)
        {
            var j = _neighbours[k];
            var d = centre - _centres[j];
            var touching = _touching[k];
            var distanceSquared = d.LengthSquared();
            if (distanceSquared >= touching * touching) continue;
            var distance = MathF.Sqrt(distanceSquared);
            var normal = distance > 1e-6f ? d * (1f / distance) : PartingDirection(i, j);
            centre += normal * ((touching - distance) * _shares[k]) * free;
        }
        return centre;
    }
}
