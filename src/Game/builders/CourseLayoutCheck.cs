/// <summary>Finds the faults of a course layout that would leave a level unplayable, each named by its place.</summary>
public static class CourseLayoutCheck
{
    /// <summary>
    /// Collects faults instead of stopping at the first, so a designer can mend a level in one
    /// pass. An empty list means the layout passed. Items are numbered from 0, as in the layout's
    /// lists.
    /// </summary>
    public static List<string> Problems(CourseLayout layout)
    {
        var problems = new List<string>();
        var pathCount = layout.Paths.Count;
        if (pathCount == 0) problems.Add("the course has no path");
        // One point gives no direction to run in, so paths with none or one are reported.
        for (var i = 0; i < pathCount; i++)
            if (layout.Paths[i].Points.Count < 2) problems.Add($"path {i}: needs at least 2 points, has {layout.Paths[i].Points.Count}");

        for (var i = 0; i < layout.Gates.Count; i++) CheckPlace(problems, $"gate {i}", layout.Gates[i].Place, layout);
        for (var i = 0; i < layout.Holes.Count; i++)
        {
            CheckPlace(problems, $"hole {i}", layout.Holes[i].Place, layout);
            if (layout.Holes[i].Radius <= 0) problems.Add($"hole {i}: radius must be above 0, is {layout.Holes[i].Radius}");
        }
        for (var i = 0; i < layout.Obstacles.Count; i++) CheckPlace(problems, $"obstacle {i}", layout.Obstacles[i].Place, layout);
        // Ramps hold only a path index, without a fraction or offset, so they have their own check
        // instead of CheckPlace.
        problems.AddRange(RampProblems(layout));
        CheckPlace(problems, "course end", layout.CourseEnd, layout);
        CheckPlace(problems, "level end camera", layout.LevelEndCamera, layout);
        CheckTuning(problems, layout.Tuning);
        return problems;
    }

    /// <summary>Refuses a faulty layout with every fault in the message.</summary>
    public static void ThrowIfInvalid(CourseLayout layout)
    {
        // CourseBuilder.Build calls this first, so its exception is what stops a faulty level from
        // being built.
        var problems = Problems(layout);
        if (problems.Count > 0) throw new InvalidDataException("course layout: " + string.Join("; ", problems));
    }

    /// <summary>
    /// Adds up to two faults for one place: its fraction and its sideways offset are tested
    /// independently.
    /// </summary>
    private static void CheckPlace(List<string> problems, string what, CoursePlace place, CourseLayout layout)
    {
        if (place.Path < 0 || place.Path >= layout.Paths.Count)
        {
            problems.Add($"{what}: path {place.Path} does not exist (the course has {layout.Paths.Count})");
            // With no such path the other values mean nothing, so one fault is enough.
            return;
        }
        // The range pattern is false for NaN, because every ordered comparison with NaN is, hence
        // the separate test. Both 0 and 1 are accepted.
        if (place.Percent is < 0 or > 1 || float.IsNaN(place.Percent))
            problems.Add($"{what}: percent must be between 0 and 1, is {place.Percent}");
        // Only the centre of the item is measured. With a road width of 9 the limit is 4.5 on
        // either side: 4.5 passes and 4.6 is reported.
        if (MathF.Abs(place.Sideways) > layout.Tuning.RoadWidth / 2)
            problems.Add($"{what}: sideways offset {place.Sideways} is off the road (half width {layout.Tuning.RoadWidth / 2})");
    }

    /// <summary>The ramp faults alone: every path but the last needs exactly one ramp, or the leader would stop at its end for good.</summary>
    public static List<string> RampProblems(CourseLayout layout)
    {
        var problems = new List<string>();
        // With three paths this is 2, so ramps belong on paths 0 and 1. With no paths it is -1:
        // the loop over paths does not run, and any ramp is still reported.
        var last = layout.Paths.Count - 1;
        foreach (var ramp in layout.Ramps)
            if (ramp.Path < 0 || ramp.Path >= last)
                problems.Add($"ramp on path {ramp.Path}: there is no next path to hand over to (the course has {layout.Paths.Count})");
        for (var i = 0; i < last; i++)
        {
            // Comparing with exactly 1 catches both a missing ramp and two ramps on the same path.
            var count = layout.Ramps.Count(r => r.Path == i);
            if (count != 1) problems.Add($"path {i}: needs one ramp to the next path, has {count}");
        }
        return problems;
    }

    /// <summary>
    /// Zero is allowed for speed reduction, horizontal limit and travel time, but not for start
    /// speed or road width. A maximum speed equal to the start speed also passes.
    /// </summary>
    private static void CheckTuning(List<string> problems, CourseTuning t)
    {
        if (t.StartSpeed <= 0) problems.Add($"tuning: start speed must be above 0, is {t.StartSpeed}");
        if (t.MaximumSpeed < t.StartSpeed) problems.Add($"tuning: maximum speed {t.MaximumSpeed} is below the start speed {t.StartSpeed}");
        if (t.SpeedReduction < 0) problems.Add($"tuning: speed reduction must not be negative, is {t.SpeedReduction}");
        if (t.HorizontalLimit < 0) problems.Add($"tuning: horizontal limit must not be negative, is {t.HorizontalLimit}");
        if (t.TimeToTravel < 0) problems.Add($"tuning: time to travel must not be negative, is {t.TimeToTravel}");
        if (t.BallCount < 1) problems.Add($"tuning: ball count must be at least 1, is {t.BallCount}");
        if (t.RoadWidth <= 0) problems.Add($"tuning: road width must be above 0, is {t.RoadWidth}");
    }
}
