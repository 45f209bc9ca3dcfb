using System.Text.Json.Nodes;

namespace CrowdRun.Desktop;

/// <summary>
/// Makes a level file for a place on the curve: a course of one to three paths with rows of gates,
/// holes between them and one of the finales. The further along the curve, the faster the leader
/// slows, the closer the rows and the narrower the gates, and the more often the wrong gate of a row
/// takes the whole crowd. The same seed, candidate and place give the same level.
/// </summary>
public sealed class LevelGenerator
{
    /// <summary>The place on the curve where the generated levels start and where they reach the hardest.</summary>
    public const int EasiestLevel = 31, HardestLevel = 100;

    private const int CrowdCap = 900; // under the loader's ceiling, so no file is refused for it

    // A bigger crowd is wider than one gate and brushes the other gate of its row: no gate beside it may take every ball.
    private const int NarrowCrowd = 60;

    private static readonly string[] Finales = ["fork", "slalom", "tower"];

    private readonly Random _random;
    private readonly float _difficulty;
    private readonly List<JsonObject> _gates = [];
    private readonly List<JsonObject> _holes = [];
    private readonly List<JsonObject> _obstacles = [];
    private int _bestCrowd;
    private int _botCrowd;
    private int _lastGood = -1;

    private LevelGenerator(int seed, int candidate, int level)
    {
        _random = new Random(unchecked(seed * 1_000_003 + candidate * 7919 + level));
        _difficulty = CandidateDifficulty(level, candidate);
    }

    // A hard place, one the human must lose, is made harder than its neighbours so that its candidates fit more often.
    private const float HardPlaceBoost = 0.4f;

    /// <summary>0 for the first generated level, rising to 1 at <see cref="HardestLevel"/>.</summary>
    public static float Difficulty(int level) => Math.Clamp((level - EasiestLevel) / (float)(HardestLevel - EasiestLevel), 0, 1);

    /// <summary>How hard the candidates for a place are made: its difficulty, more on the curve's hard places.</summary>
    /// <remarks>
    /// At the hard end the boost makes levels even the bot seldom wins: a hard place's candidates from
    /// <see cref="BoostedCandidates"/> on are made at the place's own difficulty.
    /// </remarks>
    public static float CandidateDifficulty(int level, int candidate) =>
        LevelCurve.IsHard(level) && candidate < BoostedCandidates ? Math.Min(1, Difficulty(level) + HardPlaceBoost) : Difficulty(level);

    public const int BoostedCandidates = 200;

    public static JsonObject Generate(int seed, int candidate, int level) => new LevelGenerator(seed, candidate, level).Build(level);

    private JsonObject Build(int level)
    {
        var road = PickRoad();
        var ballCount = _random.Next(8, 13);
        _bestCrowd = _botCrowd = ballCount;
        var paths = new JsonArray();
        var ramps = new JsonArray();
        var pathCount = 1 + (_random.NextDouble() < 0.3 + 0.5 * _difficulty ? 1 : 0) + (_random.NextDouble() < 0.6 * _difficulty ? 1 : 0);
        var z = 0f;
        for (var p = 0; p < pathCount; p++)
        {
            var length = Between(130, 170);
            paths.Add(Path(p * 2.5f, z, length));
            AddRows(p, length, road, last: p == pathCount - 1);
            if (p < pathCount - 1) ramps.Add(new JsonObject { ["path"] = p });
            z += length + 12;
        }
        var last = pathCount - 1;
        return new JsonObject
        {
            ["name"] = $"Generated {level}",
            ["tuning"] = new JsonObject
            {
                ["speedReduction"] = Round(0.55f + 0.2f * _difficulty + Between(0, 0.1f)),
                ["ballCount"] = ballCount,
                ["roadWidth"] = road.Width,
                ["horizontalLimit"] = road.Limit,
            },
            ["paths"] = paths,
            ["gates"] = new JsonArray([.. _gates]),
            ["holes"] = new JsonArray([.. _holes]),
            ["obstacles"] = new JsonArray([.. _obstacles]),
            ["ramps"] = ramps,
            ["levelEndCamera"] = new JsonObject { ["path"] = last, ["at"] = 0.86 },
            ["courseEnd"] = new JsonObject { ["path"] = last, ["at"] = 0.95 },
            ["finale"] = Finales[_gates.Count % Finales.Length],
            ["figure"] = new JsonObject { ["mesh"] = _random.NextDouble() < 0.5 ? "meshes/star.obj" : "meshes/heart.obj" },
        };
    }

    private sealed record Road(int Width, float Limit, float[] Sides, float GateWidth);

    private Road PickRoad()
    {
        var narrowing = 0.4f * _difficulty;
        var roll = _random.NextDouble();
        if (roll < 0.25) return new Road(12, 4.2f, [-3.6f, 0, 3.6f], Round(2.6f - narrowing * 0.5f));
        if (roll < 0.25 + 0.35 * _difficulty) return new Road(8, 2.8f, [-2.2f, 2.2f], Round(3f - narrowing));
        return new Road(10, 3.5f, [-2.8f, 2.8f], Round(3.4f - narrowing));
    }


    private JsonObject Path(float y, float z, float length)
    {
        var points = new JsonArray();
        const int Count = 4;
        for (var i = 0; i < Count; i++)
        {
            var x = i == 0 || i == Count - 1 ? 0 : Round(Between(-3, 3));
            points.Add(new JsonArray(x, y, Round(z + length * i / (Count - 1))));
        }
        return new JsonObject { ["points"] = points };
    }

    // Rows of gates from the start of the path to where the finale's camera takes over, holes in some gaps.
    private void AddRows(int path, float length, Road road, bool last)
    {
        var end = last ? 0.8f : 0.88f;
        var at = path == 0 ? 0.14f : 0.12f;
        var firstGap = path == 0;
        while (at < end)
        {
            AddRow(path, at, road);
            var gap = Between(24, 32) - 14 * _difficulty * (float)_random.NextDouble();
            var between = at + gap / 2 / length;
            if (firstGap || _random.NextDouble() < 0.3 + 0.1 * _difficulty) AddHole(path, between, road, middle: firstGap);
            else if (_random.NextDouble() < 0.2 + 0.2 * _difficulty) AddObstacle(path, between);
            firstGap = false;
            at += gap / length;
        }
    }

    private void AddRow(int path, float at, Road road)
    {
        // Further along the curve the good gate changes sides more often, so the lane keeps moving.
        var good = _lastGood >= 0 && _random.NextDouble() < 0.7 * _difficulty
            ? (_lastGood + 1 + _random.Next(road.Sides.Length - 1)) % road.Sides.Length
            : _random.Next(road.Sides.Length);
        _lastGood = good;
        for (var i = 0; i < road.Sides.Length; i++)
        {
            // A wide crowd brushes the gates beside the one it aims for: a row of three holds no gate that takes every ball.
            var (operation, operand) = i == good ? GoodGate() : BadGate(mayTakeAll: road.Sides.Length == 2);
            _gates.Add(new JsonObject
            {
                ["path"] = path, ["at"] = Round(at, 3), ["side"] = road.Sides[i],
                ["operation"] = operation, ["operand"] = operand, ["width"] = road.GateWidth,
            });
        }
        var (bestOperation, bestOperand) = GoodGateOf(_gates[^(road.Sides.Length - good)]);
        _botCrowd = GateOperations.Of(bestOperation).Apply(_botCrowd, bestOperand);
        // The loader's ceiling takes the best gate of every row and counts nothing that takes balls.
        _bestCrowd = GateOperations.Of(bestOperation).Apply(_bestCrowd, bestOperand);
    }

    private static (OperatorType, int) GoodGateOf(JsonObject gate) =>
        (Enum.Parse<OperatorType>((string)gate["operation"]!), (int)gate["operand"]!);

    private (string, int) GoodGate()
    {
        // Further along the curve the crowd grows more slowly: a small crowd is one a single wrong gate can empty.
        if (_bestCrowd * 3 <= CrowdCap && _random.NextDouble() < 0.3 * (1 - _difficulty)) return ("Multiplication", 3);
        if (_bestCrowd * 2 <= CrowdCap && _random.NextDouble() < 0.7 * (1 - 0.6 * _difficulty)) return ("Multiplication", 2);
        var add = Math.Min(CrowdCap - _bestCrowd, _random.Next(10, 41));
        return ("Addition", Math.Max(1, add));
    }

    // The wrong gate: on the hard end of the curve more often one that takes every ball the bot would have.
    private (string, int) BadGate(bool mayTakeAll)
    {
        if (mayTakeAll && _botCrowd <= NarrowCrowd && _random.NextDouble() < 0.25 + 0.5 * _difficulty)
            return ("Extraction", Math.Min(500, _botCrowd + _random.Next(3, 15)));
        if (_random.NextDouble() < 0.4) return ("Division", 2);
        return ("Extraction", Math.Clamp(_botCrowd / 2, 1, 500));
    }

    private void AddHole(int path, float at, Road road, bool middle)
    {
        middle |= _random.NextDouble() < 0.3;
        var side = middle ? 0 : road.Sides[_random.Next(road.Sides.Length)] * 0.85f;
        _holes.Add(new JsonObject
        {
            ["path"] = path, ["at"] = Round(at, 3), ["side"] = Round(side),
            ["radius"] = Round(middle ? Between(1.4f, 1.7f) : Between(1.1f, 1.5f)),
        });
    }

    // A spinner, a hammer or a red crowd in the gap between two rows; the red crowd is sized to what the bot would bring.
    private void AddObstacle(int path, float at)
    {
        var place = new JsonObject { ["path"] = path, ["at"] = Round(at, 3) };
        switch (_random.Next(3))
        {
            case 0:
                place["kind"] = "spinner";
                place["side"] = Round(Between(-1.5f, 1.5f));
                place["length"] = Round(Between(3.5f, 5f));
                place["speed"] = (int)(90 + 90 * _difficulty * _random.NextDouble());
                place["clockwise"] = _random.NextDouble() < 0.5;
                break;
            case 1:
                place["kind"] = "hammer";
                place["side"] = Round(Between(-1, 1));
                place["period"] = Round(2.4f - 0.6f * _difficulty * (float)_random.NextDouble());
                place["phase"] = Round((float)_random.NextDouble());
                break;
            default:
                var count = Math.Clamp((int)(_botCrowd * Between(0.15f, 0.2f + 0.25f * _difficulty)), 3, 100);
                place["kind"] = "enemies";
                place["side"] = 0;
                place["count"] = count;
                _botCrowd = Math.Max(1, _botCrowd - count);
                break;
        }
        _obstacles.Add(place);
    }

    private float Between(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    private static float Round(float value, int digits = 2) => MathF.Round(value, digits);
}
