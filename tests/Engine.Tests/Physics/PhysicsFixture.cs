/*
 * Builds an engine runtime with a physics world on it, and the balls and boxes that physics tests
 * let collide. A test constructs the fixture, makes its objects with the static methods, advances
 * time with Step and then reads TriggerLog.Events. Ball and Box both attach a TriggerLog, whose
 * callbacks append to the TriggerLines service of the current runtime.
 */
using System.Numerics;

namespace CrowdRun.Engine.Tests.Simulation;

/// <summary>A runtime with an installed physics world that runs exactly one physics tick per frame.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public const float Tick = 0.02f;

    public PhysicsFixture(PhysicsSettings? settings = null, int seed = 1)
    {
        Engine = new EngineFixture(seed);
        // The frame time has to equal the physics tick for Step(n) to mean n ticks: Step(5)
        // simulates 0.1 seconds.
        Engine.Host.FrameTime = Tick;
        World = PhysicsWorld.Install(Engine.Runtime, settings);
        TriggerLog.Events.Clear();
    }

    public EngineFixture Engine { get; }
    public PhysicsWorld World { get; }
    public Runtime Runtime => Engine.Runtime;

    public void Step(int ticks = 1) => Engine.Step(ticks);

    public static RigidBody Ball(string name, Vector3 position, bool kinematic = false, bool gravity = true,
        float radius = 0.5f, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>(b => { b.IsKinematic = kinematic; b.UseGravity = gravity; });
        obj.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        obj.AddComponent<TriggerLog>();
        return body;
    }

    /// <summary>
    /// Unlike Ball, this adds no RigidBody, so the collider itself is returned.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        obj.AddComponent<TriggerLog>();
        return box;
    }

    public void Dispose()
    {
        World.Dispose();
        Engine.Dispose();
    }
}

/// <summary>Records trigger steps as "self>other:enter" or "self>other:exit", in the current runtime's lines.</summary>
public sealed class TriggerLog : Component
{
    /// <summary>
    /// Looked up on each access instead of kept in a static list, so each runtime collects its own
    /// lines.
    /// </summary>
    public static List<string> Events => Runtime.Current.Service<TriggerLines>().Lines;

    protected internal override void OnTriggerEntered(Collider other) => Events.Add($"{Name}>{other.Name}:enter");
    protected internal override void OnTriggerExited(Collider other) => Events.Add($"{Name}>{other.Name}:exit");
}

/// <summary>The trigger steps of one runtime.</summary>
public sealed class TriggerLines
{
    public List<string> Lines { get; } = new();
}
