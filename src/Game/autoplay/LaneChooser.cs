/// <summary>
/// Picks the sideways lane the leader should take: the one whose gates ahead leave the crowd
/// largest, away from the holes ahead, and not far from where the leader already is.
/// </summary>
public static class LaneChooser
{
    public const float LookAhead = 34f;
    private const float LaneStep = 0.25f;
    // The first balls to reach a row of gates are the ones at the crowd's front, near the leader.
    private const float FrontHalfWidth = 1.2f;
    private const float ImminentHole = 12f;
    private const float HoleMargin = 0.3f;
    private const float Lost = -1_000_000f;

    public readonly record struct GateAhead(float Distance, float Side, float HalfWidth, OperatorType Operation, int Operand);

    public readonly record struct HoleAhead(float Distance, float Side, float Radius);

    /// <summary>An obstacle ahead: it strikes balls within <paramref name="Radius"/> of its middle.</summary>
    public readonly record struct HazardAhead(float Distance, float Side, float Radius);

    // About the share of the balls an obstacle takes from a crowd running through its middle.
    private const float HazardShare = 0.6f;

    public static float Choose(float current, float limit, int crowd, IReadOnlyList<GateAhead> gates, IReadOnlyList<HoleAhead> holes,
        IReadOnlyList<HazardAhead>? hazards = null)
    {
        var best = current;
        var bestScore = float.NegativeInfinity;
        var row = NearestRow(gates);
        // Holes past the next row of gates are dodged after that row is passed.
        var rowDistance = row.Count > 0 ? row.Min(g => g.Distance) : float.PositiveInfinity;
        holes = holes.Where(h => h.Distance < rowDistance + 2f || h.Distance < ImminentHole).ToList();
        var near = (hazards ?? []).Where(h => h.Distance < rowDistance + 2f || h.Distance < ImminentHole).ToList();
        for (var lane = -limit; lane <= limit + 1e-3f; lane += LaneStep)
        {
            var score = GateScore(lane, crowd, row) + HoleScore(lane, crowd, holes) + HazardScore(lane, crowd, near)
                        - 0.05f * MathF.Abs(lane - current);
            if (score > bestScore) (best, bestScore) = (lane, score);
        }
        return best;
    }

    // Only the nearest row of gates counts; the next row is chosen once this one is passed.
    private static List<GateAhead> NearestRow(IReadOnlyList<GateAhead> gates)
    {
        if (gates.Count == 0) return [];
        var nearest = gates.Min(g => g.Distance);
        return gates.Where(g => g.Distance < nearest + 2f).ToList();
    }

    // A row of gates side by side gives the crowd one of them: whichever it touches first. On a lane
    // that brushes more than one, count on the worst; a lane through a gate's middle is surer.
    private static float GateScore(float lane, int crowd, List<GateAhead> row)
    {
        var worst = float.PositiveInfinity;
        foreach (var gate in row)
        {
            var off = MathF.Abs(lane - gate.Side);
            if (off > gate.HalfWidth + FrontHalfWidth) continue;
            var count = GateOperations.Of(gate.Operation).Apply(crowd, gate.Operand);
            worst = MathF.Min(worst, count < 1 ? Lost : count - crowd - 0.1f * off);
        }
        return float.IsPositiveInfinity(worst) ? 0 : worst;
    }

    // An obstacle costs balls, not the run: worth steering around, not worth giving up a good gate for.
    private static float HazardScore(float lane, int crowd, List<HazardAhead> hazards)
    {
        var penalty = 0f;
        var spread = CrowdSpread(crowd);
        foreach (var hazard in hazards) penalty += Closeness(lane, hazard.Side, hazard.Radius + spread, crowd * HazardShare);
        return -penalty;
    }

    private static float HoleScore(float lane, int crowd, IReadOnlyList<HoleAhead> holes)
    {
        var penalty = 0f;
        var spread = CrowdSpread(crowd);
        // No gate is worth driving over a hole.
        foreach (var hole in holes) penalty += Closeness(lane, hole.Side, hole.Radius + spread, crowd + 100f);
        return -penalty;
    }

    // A ball falls in or is hit when its centre passes over the thing; the crowd's outer centres are a ball's radius inside its edge.
    private static float CrowdSpread(int crowd) => CrowdShape.HalfWidth(crowd, 1f) - 0.5f;

    // The cost of a lane within reach of something on the road: its weight, less as the lane lies further off, plus one.
    private static float Closeness(float lane, float side, float reachWithoutMargin, float weight)
    {
        var reach = reachWithoutMargin + HoleMargin;
        var off = MathF.Abs(lane - side);
        return off < reach ? weight * (1 - off / reach) + 1f : 0f;
    }
}
