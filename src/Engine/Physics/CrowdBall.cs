using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>What the crowd solver keeps of one body between and during its passes.</summary>
internal struct CrowdBall
{
    /// <summary>The body's sphere collider; null until one is attached (the body then meets nothing).</summary>
    public Collider? Sphere;
    public float Radius;

    /// <summary>The sphere's centre in the body's frame, and from the body's position in the world's.</summary>
    public Vector3 LocalCentre;
    public Vector3 Offset;

    /// <summary>1 on each axis the body may move along, 0 on frozen ones.</summary>
    public Vector3 FreeAxes;
    public float InverseMass;
    public bool Gravity;

    /// <summary>Moved by its transform only: it pushes dynamic spheres and reports triggers, and nothing moves it.</summary>
    public bool Kinematic;
    public int Layer;
}
