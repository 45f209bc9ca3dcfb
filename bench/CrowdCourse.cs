using System.Diagnostics;
using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Bench;

/// <summary>
/// A game scene for the frame benchmarks: a straight road of ground segments, the leader with its
/// crowd of real balls from the ball template, steering gently from side to side at the leader's
/// start speed, and a block of resting voxels far enough ahead that the crowd never reaches it.
/// </summary>
public sealed class CrowdCourse : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const float LeaderSpeed = 11f;
    public const float LeaderHeight = 1f;
    public const float RoadWidth = 9f;
    public const float RoadThickness = 0.4f;
    public const float RoadSegmentLength = 2f;
    public const float RoadStart = -40f;
    public const float RoadEnd = 600f;
    public const float SteerAmplitude = 2f;
    public const float SteerRate = 0.8f;
    public const int VoxelCount = 5000;
    public const float VoxelSize = 0.5f;
    public const float VoxelsAt = 400f;

    private readonly string _dataDirectory;

    public CrowdCourse(int balls, int voxels = VoxelCount, string? contentDirectory = null, PhysicsSettings? physics = null)
    {
        _dataDirectory = Directory.CreateTempSubdirectory("crowdrun-bench-").FullName;
        // Frames as a window plays them on the real clock, unless the settings ask for the fixed clock's solver.
        Runtime = GameRun.Create(new GameRunOptions
        {
            Seed = 7,
            DataDirectory = _dataDirectory,
            ContentDirectory = contentDirectory,
            FixedClock = physics?.DeterministicSolver ?? false,
            MultithreadedPhysics = physics?.Multithreaded ?? true,
            PhysicsThreads = physics?.ThreadCount ?? 0,
            Start = GameRunStart.Nothing,
        });
        Host = new HeadlessHost(Runtime, FrameTime);
        World = PhysicsWorld.Current;
        CourseLayers.Configure();
        BuildRoad();
        BuildVoxels(voxels);
        Leader = new SceneObject("Leader");
        Leader.Transform.Position = LeaderAt(0);
        Group = Leader.AddComponent<GroupCreator>(g =>
        {
            g._ballRb = BallTemplate.Create();
            g._ballCount = balls;
            g._followForce = BallTemplate.Tuning.FollowForce;
        });
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public SceneObject Leader { get; }
    public GroupCreator Group { get; }
    public int Frame { get; private set; }

    /// <summary>Where the leader is after <paramref name="frame"/> frames: on along the road, swaying across it.</summary>
    public static Vector3 LeaderAt(int frame)
    {
        var t = frame * FrameTime;
        return new Vector3(MathF.Sin(t * SteerRate) * SteerAmplitude, LeaderHeight, t * LeaderSpeed);
    }

    public static IEnumerable<(Vector3 Centre, Vector3 Size)> RoadSegments()
    {
        for (var z = RoadStart; z < RoadEnd; z += RoadSegmentLength)
            yield return (new Vector3(0, -RoadThickness / 2, z + RoadSegmentLength / 2), new Vector3(RoadWidth, RoadThickness, RoadSegmentLength));
    }

    /// <summary>A box of voxels 25 wide and 20 high, as deep as the count needs, standing on the road ahead.</summary>
    public static Vector3 VoxelPlace(int i) =>
        new(-6f + i % 25 * VoxelSize, VoxelSize / 2 + i / 25 % 20 * VoxelSize, VoxelsAt + i / 500 * VoxelSize);

    /// <summary>Runs one frame: moves the leader on, then the runtime's whole frame. Returns its milliseconds.</summary>
    public double Step()
    {
        Frame++;
        Leader.Transform.Position = LeaderAt(Frame);
        var start = Stopwatch.GetTimestamp();
        Host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Frames a crowd runs at least before it is timed: the spawn's spread closes up on the road.</summary>
    public const int MinSettleFrames = 120;

    private const int MaxSettleFrames = 900;
    private const int SettleChunk = 30;

    /// <summary>
    /// Runs until the crowd has settled: at least <see cref="MinSettleFrames"/>, then until the number
    /// of contacts moves by less than 5 % over half a second, and collects. Returns the frames run.
    /// </summary>
    public int RunUntilSettled()
    {
        Run(MinSettleFrames);
        var frames = MinSettleFrames;
        var before = World.ContactCount;
        while (frames < MaxSettleFrames)
        {
            Run(SettleChunk);
            frames += SettleChunk;
            var now = World.ContactCount;
            if (Math.Abs(now - before) <= 0.05 * Math.Max(before, 1)) break;
            before = now;
        }
        // As the game's scenes do once they have started: what was built is old before the timed frames.
        FramePauses.CollectNow();
        return frames;
    }

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    private static void BuildRoad()
    {
        var road = new SceneObject("Road");
        var ground = CourseLayers.Layer(CourseLayers.Ground);
        foreach (var (centre, size) in RoadSegments())
        {
            var segment = new SceneObject("Road Segment") { Layer = ground };
            segment.Transform.SetParent(road.Transform, keepWorld: false);
            segment.Transform.Position = centre;
            segment.AddComponent<BoxCollider>(c => c.Size = size);
        }
    }

    // The end-game voxels from their template, resting (kinematic, a trigger box) in one block.
    private static void BuildVoxels(int count)
    {
        var structure = new SceneObject("Voxels");
        var template = VoxelTemplate.Create();
        for (var i = 0; i < count; i++)
        {
            var voxel = template.Clone(VoxelPlace(i), Quaternion.Identity, structure.Transform);
            voxel.Transform.LocalScale = new Vector3(VoxelSize);
        }
    }
}
