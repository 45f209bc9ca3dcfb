/*
 * Reads a level in layers: built-in values, then the shared defaults file, then the level's own
 * keys, each falling back to the one before. Read merges those first, since road width, gate and
 * hole settings are needed to check what follows, then reads the paths, whose number bounds every
 * path index. Each reader takes its keys from a JsonFields and ends it after the last one. Checks
 * that need the whole layout, on ramps and built objects, come last. Any fault is thrown as a
 * LevelProblem, so no partly read level is returned.
 */
using System.Text.Json;

/// <summary>
/// Turns the JSON of a level file (and of the shared defaults file) into a <see cref="LevelDefinition"/>,
/// refusing the first fault with its JSON path. Limits on counts and sizes keep a level from
/// building a scene too large to play.
/// </summary>
internal static class LevelReader
{
    public const int MaxPaths = 20;
    public const int MaxPointsPerPath = 200;
    public const int MaxGates = 200;
    public const int MaxHoles = 100;
    /// <summary>
    /// Applies to each list by itself: the structures of a named finale do not use up the level's
    /// own 20.
    /// </summary>
    public const int MaxStructures = 20;
    public const int MaxObstacles = 50;
    private const int MaxSmallCrowdFigures = 8;
    /// <summary>
    /// Counted over the finale's and the level's own structures together.
    /// </summary>
    public const int MaxVoxels = 6000;
    public const int MaxCrowd = 5000;
    public const float MaxRoadLength = 2000f;
    public const int MaxBuiltObjects = 8000;
    /// <summary>
    /// Limits one side of a grid only: 40 * 40 * 40 would be 64000 voxels, so MaxVoxels is still
    /// needed for the whole.
    /// </summary>
    private const int MaxGridCells = 40;
    private const float OffsetLimit = 1000f;

    /// <summary>The shared defaults: the same sections a level may override, and nothing else.</summary>
    public static LevelDefaults ReadDefaults(JsonElement root)
    {
        var fields = new JsonFields(root, "$");
        var defaults = Overrides(fields, new LevelDefaults());
        // Must follow the last key read, since it closes the object.
        fields.End();
        return defaults;
    }

    public static LevelDefinition Read(JsonElement root, string file, LevelDefaults shared, LevelAssets assets)
    {
        var fields = new JsonFields(root, "$");
        var defaults = Overrides(fields, shared);
        // Without a name of its own, "levels/first.json" is called "first".
        var name = fields.StringOr("name", Path.GetFileNameWithoutExtension(file));
        var paths = Paths(fields);
        // Sideways places are measured from the middle of the road, so a road 10 wide allows -5 to
        // 5.
        var course = new CourseShape(paths.Count, defaults.Tuning.RoadWidth / 2);
        // Each ToList runs its Select at once, so faults surface here, in the order of these
        // sections; left lazy, they would appear only when the layout is first used.
        var layout = new CourseLayout
        {
            Paths = paths,
            Gates = fields.Array("gates", MaxGates).Select(g => Gate(g.Item, g.Path, defaults.Gate, course)).ToList(),
            Holes = fields.Array("holes", MaxHoles).Select(h => Hole(h.Item, h.Path, defaults.Hole, course)).ToList(),
            Ramps = fields.Array("ramps", MaxPaths).Select(r => Ramp(r.Item, r.Path, course)).ToList(),
            Obstacles = fields.Array("obstacles", MaxObstacles).Select(o => Obstacle(o.Item, o.Path, course)).ToList(),
            CourseEnd = Place(Required(fields, "courseEnd", "where the first ball ends the course"), course),
            LevelEndCamera = Place(Required(fields, "levelEndCamera", "where the level-end camera takes over"), course),
            Tuning = defaults.Tuning,
        };
        var structures = Structures(fields, assets);
        var figure = Figure(fields, defaults, assets);
        // Comes before the par, which is checked against this crowd or derived from it.
        var largestCrowd = CheckCrowdGrowth(layout);
        var par = Par(fields, largestCrowd);
        fields.End();
        // These two checks look at the finished layout, so a fault in a single field is reported
        // before them.
        CheckRamps(layout);
        CheckBuiltObjects(layout, structures);
        return new LevelDefinition
        {
            File = file, Name = name, Course = layout, Structures = structures, Figure = figure, Par = par, ParGiven = fields.Has("par"),
        };
    }

    private readonly record struct CourseShape(int PathCount, float HalfRoad);

    /// <summary>
    /// Opens the object under its own JSON path, so that a fault inside it names that path and not
    /// the root.
    /// </summary>
    private static JsonFields Required(JsonFields fields, string key, string what) =>
        new(fields.Required(key, what), fields.At(key));

    // The sections both files share; each key given replaces the value it would otherwise have.
    private static LevelDefaults Overrides(JsonFields fields, LevelDefaults d)
    {
        // A section that is given still falls back key by key: if the defaults file sets a road
        // width of 12 and the level's tuning gives only a ball count, the width stays 12.
        d = d with
        {
            Tuning = fields.Object("tuning") is { } t ? Tuning(t, d.Tuning) : d.Tuning,
            Gate = fields.Object("gateDefaults") is { } g ? GateDefaults(g, d.Gate) : d.Gate,
            Hole = fields.Object("holeDefaults") is { } h ? HoleDefaults(h, d.Hole) : d.Hole,
        };
        if (fields.Object("figure") is not { } figure) return d;
        // Meshes are kept as names here and loaded only in Figure, so a default mesh that a level
        // replaces is not loaded for it. A smallCrowds list replaces the inherited one as a whole.
        d = d with
        {
            FigureMesh = figure.Has("mesh") ? figure.String("mesh", "the figure's OBJ file") : d.FigureMesh,
            FigureOffset = figure.Vector("offset", d.FigureOffset, OffsetLimit),
            FigureSmallCrowds = figure.Has("smallCrowds") ? SmallCrowdFigures(figure) : d.FigureSmallCrowds,
        };
        figure.End();
        return d;
    }

    private static List<(int UpTo, string Mesh)> SmallCrowdFigures(JsonFields figure)
    {
        var figures = new List<(int UpTo, string Mesh)>();
        foreach (var (item, path) in figure.Array("smallCrowds", MaxSmallCrowdFigures))
        {
            var f = new JsonFields(item, path);
            var upTo = f.Int("upTo", "the most balls this figure is for", 1, MaxCrowd);
            // Strictly rising: 10 then 20 passes, 10 then 10 does not. The order lets the first
            // figure whose limit holds the crowd be the closest fit.
            if (figures.Count > 0 && upTo <= figures[^1].UpTo)
                throw new LevelProblem(f.At("upTo"), $"must be above the {figures[^1].UpTo} of the figure before it (list them fewest first)");
            figures.Add((upTo, f.String("mesh", "the OBJ mesh of this figure")));
            f.End();
        }
        return figures;
    }

    private static CourseTuning Tuning(JsonFields f, CourseTuning d)
    {
        // Built anew and not copied from d, so a setting added to CourseTuning must be read here
        // as well, or the inherited value is lost. The last two numbers of each line are the
        // allowed range.
        var t = new CourseTuning
        {
            StartSpeed = f.Float("startSpeed", d.StartSpeed, 0.1f, 100),
            SpeedReduction = f.Float("speedReduction", d.SpeedReduction, 0, 50),
            MaximumSpeed = f.Float("maximumSpeed", d.MaximumSpeed, 0.1f, 200),
            HorizontalLimit = f.Float("horizontalLimit", d.HorizontalLimit, 0, 50),
            DragToCross = f.Float("dragToCross", d.DragToCross, 0.05f, 5),
            FreeSpeed = f.Float("freeSpeed", d.FreeSpeed, 0, 100),
            FreeForwardSpeed = f.Float("freeForwardSpeed", d.FreeForwardSpeed, 0, 100),
            TimeToTravel = f.Float("timeToTravel", d.TimeToTravel, 0, 10),
            CameraStartDelay = f.Float("cameraStartDelay", d.CameraStartDelay, 0, 10),
            ShakeThreshold = f.Float("shakeThreshold", d.ShakeThreshold, 0, 200),
            ShakeIntensity = f.Float("shakeIntensity", d.ShakeIntensity, 0, 20),
            SpeedLineThreshold = f.Float("speedLineThreshold", d.SpeedLineThreshold, 0, 200),
            BallCount = f.Int("ballCount", d.BallCount, 1, 200),
            FollowForce = f.Float("followForce", d.FollowForce, 0, 1000),
            RoadWidth = f.Float("roadWidth", d.RoadWidth, 1, 100),
        };
        f.End();
        // Compares the merged values: a level that only raises startSpeed to 30 over an inherited
        // maximum of 25 is refused at maximumSpeed, though it does not give that key. Equal speeds
        // pass.
        if (t.MaximumSpeed < t.StartSpeed)
            throw new LevelProblem(f.At("maximumSpeed"), $"{t.MaximumSpeed} is below the start speed {t.StartSpeed}");
        return t;
    }

    private static GateTuning GateDefaults(JsonFields f, GateTuning d)
    {
        // In the defaults these keys are the whole object, so it is ended here; a gate also holds
        // its place, operation and operand, and Gate ends it.
        var g = GateTuning(f, d);
        f.End();
        return g;
    }

    // The gate keys a gate and the gate defaults share; the caller ends the object.
    private static GateTuning GateTuning(JsonFields f, GateTuning d) => new()
    {
        Boost = f.Float("boost", d.Boost, -50, 50),
        MaxSpeed = f.Float("maxSpeed", d.MaxSpeed, 0, 200),
        Width = f.Float("width", d.Width, 0.5f, 50),
        Particles = f.Bool("particles", d.Particles),
        ParticleSeconds = f.Float("particleSeconds", d.ParticleSeconds, 0, 10),
        DestroyOnTouch = f.Bool("destroyOnTouch", d.DestroyOnTouch),
        Sway = f.Float("sway", d.Sway, 0, 50),
        SwayPeriod = f.Float("swayPeriod", d.SwayPeriod, 0.5f, 20),
    };

    private static HoleDefaults HoleDefaults(JsonFields f, HoleDefaults d)
    {
        var h = new HoleDefaults
        {
            Radius = f.Float("radius", d.Radius, 0.1f, 20),
            Pull = f.Float("pull", d.Pull, 0, 1000),
        };
        f.End();
        return h;
    }

    private static List<PathLayout> Paths(JsonFields fields)
    {
        var paths = new List<PathLayout>();
        // Runs across all paths, so the limit is on the whole course: after 1500 units, a second
        // path of 600 is refused.
        var roadLength = 0f;
        foreach (var (item, path) in fields.Array("paths", MaxPaths, "the course: a list of paths, each with its control points"))
        {
            var f = new JsonFields(item, path);
            var points = f.Array("points", MaxPointsPerPath, "the path's control points [x, y, z]")
                .Select(p => JsonFields.Vector(p.Item, p.Path, JsonFields.CoordinateLimit)).ToList();
            f.End();
            if (points.Count < 2) throw new LevelProblem(f.At("points"), $"a path needs at least 2 points, has {points.Count}");
            // Neighbours closer than 0.001 units count as repeated (the distance is compared
            // squared). Only consecutive points are compared, so a path may return to an earlier
            // place.
            for (var i = 1; i < points.Count; i++)
                if (Vector3.DistanceSquared(points[i], points[i - 1]) < 1e-6f)
                    throw new LevelProblem($"{f.At("points")}[{i}]", "repeats the point before it");
            paths.Add(new PathLayout(points));
            roadLength += PathCurve.MeasureLength(points);
            if (roadLength > MaxRoadLength)
                throw new LevelProblem(f.At("points"), $"the roads would be {roadLength:0} units long in all, at most {MaxRoadLength:0} are allowed");
        }
        if (paths.Count == 0) throw new LevelProblem(fields.At("paths"), "the course needs at least one path");
        return paths;
    }

    private static CoursePlace Place(JsonFields f, CourseShape course, bool end = true)
    {
        // An index is valid from 0 to one less than the number of paths, which is why the paths
        // must be read first.
        var place = new CoursePlace(
            f.Int("path", "the index of a path of the course", 0, course.PathCount - 1),
            f.Float("at", "how far along the path, 0 to 1", 0, 1),
            f.Float("side", 0f, -course.HalfRoad, course.HalfRoad));
        // Callers whose object holds more keys pass end: false and end it themselves after reading
        // them.
        if (end) f.End();
        return place;
    }

    private static GateLayout Gate(JsonElement item, string path, GateTuning d, CourseShape course)
    {
        var f = new JsonFields(item, path);
        var place = Place(f, course, end: false);
        // Read before the operand, because the operation sets the operand's largest value and its
        // description in messages.
        var operation = Operation(f);
        var gate = new GateLayout(place, operation.Type, f.Int("operand", operation.OperandMeaning, 1, operation.MaxOperand))
        {
            Tuning = GateTuning(f, d),
        };
        f.End();
        // On a road 10 wide, side -3 with sway 2 reaches 5 and passes; side 4 with sway 2 reaches
        // 6 and is refused. An inherited sway counts too, and then the fault is placed at the side
        // key, as the gate has no sway key to point at.
        var reach = MathF.Abs(place.Sideways) + gate.Tuning.Sway;
        if (reach > course.HalfRoad)
            throw new LevelProblem(f.At(f.Has("sway") ? "sway" : "side"), string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the gate would slide off the road: side {place.Sideways:0.###} and sway {gate.Tuning.Sway:0.###} reach {reach:0.###}, half the road is {course.HalfRoad:0.###}"));
        return gate;
    }

    private static GateOperation Operation(JsonFields f)
    {
        var names = GateOperations.NameList();
        var name = f.String("operation", names);
        return GateOperations.Named(name)
               ?? throw new LevelProblem(f.At("operation"), $"unknown operation \"{name}\"; use {names}");
    }

    private static HoleLayout Hole(JsonElement item, string path, HoleDefaults d, CourseShape course)
    {
        var f = new JsonFields(item, path);
        // The ranges of radius and pull are the same as in HoleDefaults; change them together, or
        // a value could be allowed as a default and refused on a hole.
        var hole = new HoleLayout(Place(f, course, end: false),
            Radius: f.Float("radius", d.Radius, 0.1f, 20),
            AdditionalGravity: f.Float("pull", d.Pull, 0, 1000));
        f.End();
        return hole;
    }

    private static ObstacleLayout Obstacle(JsonElement item, string path, CourseShape course)
    {
        var f = new JsonFields(item, path);
        var names = ObstacleKinds.NameList();
        var name = f.String("kind", names);
        var kind = ObstacleKinds.Named(name) ?? throw new LevelProblem(f.At("kind"), $"unknown kind \"{name}\"; use {names}");
        // The kind reads its remaining keys from the same object, so it must run before End. It is
        // given the full road width, not the half.
        var obstacle = kind.Read(f, Place(f, course, end: false), course.HalfRoad * 2);
        f.End();
        return obstacle;
    }

    private static RampLayout Ramp(JsonElement item, string path, CourseShape course)
    {
        var f = new JsonFields(item, path);
        // Checked first, since with one path the range below would run from 0 to -1. With three
        // paths a ramp may sit on path 0 or 1, never on the last.
        if (course.PathCount < 2) throw new LevelProblem(path, "a ramp hands over to the next path, and the course has only one");
        var ramp = new RampLayout(f.Int("path", "the path whose end carries the ramp", 0, course.PathCount - 2));
        f.End();
        return ramp;
    }

    // A named finale's structures first, then the level's own.
    private static List<VoxelStructureLayout> Structures(JsonFields fields, LevelAssets assets)
    {
        var structures = new List<VoxelStructureLayout>();
        if (fields.Optional("finale") is { } finale) AddStructures(structures, FinaleLayouts.Items(finale, fields.At("finale")), assets);
        AddStructures(structures, fields.Array("structures", MaxStructures), assets);
        return structures;
    }

    private static void AddStructures(List<VoxelStructureLayout> structures, List<(JsonElement Item, string Path)> items, LevelAssets assets)
    {
        // Starts from what is already in the list, so the second call, for the level's own
        // structures, goes on counting from the finale's.
        var voxels = structures.Sum(VoxelCount);
        foreach (var (item, path) in items)
        {
            var f = new JsonFields(item, path);
            var kind = f.String("kind", "boxGrid or picture");
            var offset = f.Vector("offset", "where it stands from the course end: [sideways, up, ahead]", OffsetLimit);
            VoxelStructureLayout structure = kind switch
            {
                "boxGrid" => BoxGrid(f, offset),
                "picture" => Picture(f, offset, assets),
                _ => throw new LevelProblem(f.At("kind"), $"unknown kind \"{kind}\"; use boxGrid or picture"),
            };
            // A with expression keeps the record's actual type, so the structure is still a grid
            // or a picture when VoxelCount switches on it.
            structure = structure with { Worth = f.Int("worth", CoinRule.DefaultVoxelWorth, 1, CoinRule.MaxVoxelWorth) };
            f.End();
            voxels += VoxelCount(structure);
            // The fault is placed at the structure that passes the limit. The three grids of the
            // "fork" finale alone take 96 + 160 + 160 = 416.
            if (voxels > MaxVoxels) throw new LevelProblem(path, $"the structures would hold {voxels} voxels, at most {MaxVoxels} are allowed");
            structures.Add(structure);
        }
    }

    private static BoxGridLayout BoxGrid(JsonFields f, Vector3 offset)
    {
        var cells = f.Vector("cells", "how many cubes across, up and ahead", MaxGridCells);
        // Comparing with the rounded vector refuses fractions such as [2, 2.5, 1]; whole cells
        // also make the product in VoxelCount a whole number.
        if (cells.X < 1 || cells.Y < 1 || cells.Z < 1 || cells != Vector3.Round(cells))
            throw new LevelProblem(f.At("cells"), $"must be 3 whole numbers from 1 to {MaxGridCells}, is [{cells.X}, {cells.Y}, {cells.Z}]");
        return new BoxGridLayout(offset, cells, f.Float("size", "the width of one cube", 0.05f, 5));
    }

    private static PictureLayout Picture(JsonFields f, Vector3 offset, LevelAssets assets)
    {
        var file = f.String("file", "the PNG picture to print");
        var picture = assets.Picture(file, f.At("file"));
        return new PictureLayout(offset, file, picture, f.Float("voxelSize", "the width of one pixel's cube", 0.05f, 5));
    }

    /// <summary>How many voxels a structure is built of.</summary>
    internal static int VoxelCount(VoxelStructureLayout structure) => structure switch
    {
        BoxGridLayout grid => (int)(grid.Cells.X * grid.Cells.Y * grid.Cells.Z),
        PictureLayout picture => VisiblePixels(picture.Picture),
        _ => 0,
    };

    private static int VisiblePixels(Texture picture)
    {
        var count = 0;
        for (var i = 0; i < picture.Width; i++)
            for (var j = 0; j < picture.Height; j++)
                if (picture.GetPixel(i, j).A != 0) count++;
        return count;
    }

    private static FigureLayout Figure(JsonFields fields, LevelDefaults d, LevelAssets assets)
    {
        var place = fields.At("figure.mesh");
        // A missing mesh is a fault only here, after merging, so a defaults file may leave it out
        // as long as the level names one.
        var file = d.FigureMesh ?? throw new LevelProblem(place, "is missing (the OBJ mesh of the end-game figure)");
        var small = d.FigureSmallCrowds
            .Select((f, i) => new CrowdFigure(f.UpTo, assets.Mesh(f.Mesh, fields.At($"figure.smallCrowds[{i}].mesh"))))
            .ToList();
        return new FigureLayout(file, assets.Mesh(file, place), d.FigureOffset) { SmallCrowds = small };
    }

    private static void CheckRamps(CourseLayout layout)
    {
        // Only the first problem is reported, at the ramps as a whole.
        var problem = CourseLayoutCheck.RampProblems(layout).FirstOrDefault();
        if (problem is not null) throw new LevelProblem("$.ramps", problem);
    }

    // What the scene will hold besides the crowd: the road pieces, every gate, hole and ramp, and the voxels.
    private static void CheckBuiltObjects(CourseLayout layout, List<VoxelStructureLayout> structures)
    {
        // Road pieces depend on length, so each path is measured again and the pieces of the
        // run-up are added. The sum is kept apart because the message names the road's share.
        var road = RoadBuilder.RunUpObjectCount + layout.Paths.Sum(p => RoadBuilder.ObjectCount(PathCurve.MeasureLength(p.Points)));
        var objects = road + layout.Gates.Count * GateBuilder.ObjectCount + layout.Holes.Count * HoleBuilder.ObjectCount
                      + layout.Ramps.Count * RampBuilder.ObjectCount + layout.Obstacles.Sum(ObstacleKinds.ObjectCount)
                      + structures.Sum(VoxelCount);
        if (objects > MaxBuiltObjects)
            throw new LevelProblem("$", $"the level would build {objects} objects ({road} of them road), at most {MaxBuiltObjects} are allowed");
    }

    // The most the crowd could grow to, taking the best gate of every row of gates in course order.
    private static int CheckCrowdGrowth(CourseLayout layout)
    {
        var crowd = layout.Tuning.BallCount;
        foreach (var row in GateRows.Of(layout.Gates))
        {
            // One gate per row is counted: if the gates of a row would leave 20 and 30 balls, the
            // next row starts from 30. With no gates the result is the starting ball count.
            crowd = row.Max(g => GateOperations.Of(g.Operation).LargestAfter(crowd, g.Operand));
            // Checked after each row, so the message can name the first row that passes the limit.
            if (crowd > MaxCrowd)
                throw new LevelProblem("$.gates", string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"the crowd could grow to {crowd} balls by path {row[0].Place.Path} at {row[0].Place.Percent:0.###}; at most {MaxCrowd} are allowed"));
        }
        return crowd;
    }

    // A par above the largest crowd the gates could give could never be reached: no run would earn three stars.
    private static int Par(JsonFields fields, int largestCrowd)
    {
        // A largest crowd of 50 gives 50 * 3 / 4 = 37, rounded down; a crowd of 1 would give 0 and
        // is raised to 1.
        if (!fields.Has("par")) return DerivedPar(largestCrowd);
        var par = fields.Int("par", "the balls a good run brings to the course end", 1, MaxCrowd);
        // A par equal to the largest crowd is allowed, though it then takes the best gate of every
        // row.
        if (par > largestCrowd)
            throw new LevelProblem(fields.At("par"), $"{par} balls can never reach the course end: the gates grow the crowd to {largestCrowd} at most");
        return par;
    }

    /// <summary>The par of a level file that gives none: three quarters of the largest crowd its gates could give, at least 1.</summary>
    public static int DerivedPar(int largestCrowd) => Math.Max(1, largestCrowd * 3 / 4);
}
