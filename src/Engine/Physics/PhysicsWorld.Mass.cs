/*
 * Queues each body at most once for a mass update, guarded by its MassDirty flag, and computes its
 * mass and local centre of mass.
 */
using System.Numerics;

namespace CrowdRun.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _massDirty = new();

    private void MarkMassDirty(RigidBody body)
    {
        if (body.MassDirty) return;
        body.MassDirty = true;
        _massDirty.Add(body);
    }

    private static void UpdateMass(RigidBody body)
    {
        body.MassDirty = false;
        if (body.Body is not { } jb) return;
        if (!body.IsKinematic) jb.SetMassInertia(body.Mass);
        body.LocalCenterOfMass = CentreOfVolume(body);
    }

    /// <summary>
    /// Weights each centre by its shape's own computed mass, not body.Mass: masses 1 at x=0 and 3
    /// at x=4 give x=3.
    /// </summary>
    private static Vector3 CentreOfVolume(RigidBody body)
    {
        float total = 0;
        var sum = Vector3.Zero;
        foreach (var collider in body.Colliders)
        {
            collider.Shape!.CalculateMassInertia(out _, out var com, out var mass);
            total += mass;
            sum += (Vector3)com * mass;
        }
        return total > 0 ? sum / total : Vector3.Zero;
    }
}
