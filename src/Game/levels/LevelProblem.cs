/// <summary>A fault found while reading a level's JSON, at a JSON path; the loader adds the file name.</summary>
internal sealed class LevelProblem(string place, string problem) : Exception($"{place}: {problem}")
{
    public string Place { get; } = place;
    public string Problem { get; } = problem;
}
