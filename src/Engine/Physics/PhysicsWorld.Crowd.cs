using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

// The bodies of the settings' crowd layers: dynamic bodies with one solid sphere each, simulated by
// the crowd solver instead of the general world. A body joins when it is added on such a layer and
// stays until it leaves the world; turned kinematic, it stays too (a thousand balls turning at once
// would otherwise each join the general world in one frame), moved only by its transform. Everything
// else meets it as it would meet any body: contacts with the world's solid colliders, trigger enter
// and exit (kinematic ones included), ray casts and overlap queries.
public sealed partial class PhysicsWorld
{
    private readonly CrowdSolver _crowd;
    private readonly Action<CrowdObstacles, Vector3, Vector3> _gatherObstacles;

    internal CrowdSolver Crowd => _crowd;

    /// <summary>Bodies the crowd solver simulates.</summary>
    public int CrowdBodyCount => _crowd.Count;

    private bool JoinsCrowd(RigidBody body) =>
        !body.KeptOutOfCrowd && Settings.CrowdLayers.Contains(body.SceneObject.Layer);

    private void AddCrowdBody(RigidBody body)
    {
        _crowd.Add(body);
        body.PoseStamp = PoseStamp(body.Transform);
        WatchPose(body);
        QueueColliders(body);
    }

    private void RemoveCrowdBody(RigidBody body)
    {
        foreach (var collider in body.Colliders)
        {
            _bodyCollidersOnLayer[collider.CachedLayer & 31]--;
            collider.InCrowd = false;
            collider.Owner = null;
            QueueCollider(collider);
        }
        body.Colliders.Clear();
        UnwatchPose(body);
        _crowd.Remove(body);
    }

    /// <summary>
    /// Gives a crowd body its sphere. Any other collider (a box, a trigger, a second one) takes the
    /// body out of the crowd: at the next pass it joins the general world with all its colliders.
    /// </summary>
    private void AttachToCrowd(Collider collider, RigidBody owner)
    {
        if (collider is not SphereCollider sphere || collider.IsTrigger || _crowd.HasSphere(owner))
        {
            LeaveCrowd(owner);
            return;
        }
        var placement = ShapePlacement.Of(collider, owner.Transform);
        var s = placement.Scale;
        var radius = sphere.Radius * Math.Max(1e-4f, Math.Max(s.X, Math.Max(s.Y, s.Z)));
        var centre = placement.PlacePoint(collider.Center);
        collider.Owner = owner;
        collider.InCrowd = true;
        owner.Colliders.Add(collider);
        owner.LocalCenterOfMass = centre;
        _bodyCollidersOnLayer[collider.CachedLayer & 31]++;
        _crowd.AttachSphere(owner, collider, centre, radius);
    }

    private void DetachFromCrowd(Collider collider, RigidBody owner)
    {
        owner.Colliders.Remove(collider);
        _bodyCollidersOnLayer[collider.CachedLayer & 31]--;
        collider.InCrowd = false;
        _crowd.DetachSphere(owner);
    }

    /// <summary>Sends a crowd body to the general world at the next pass (see <see cref="AttachToCrowd"/>).</summary>
    internal void LeaveCrowd(RigidBody body)
    {
        if (body.CrowdIndex < 0) return;
        body.KeptOutOfCrowd = true;
        QueueRebuild(body);
    }

    /// <summary>Called from the crowd solver's threads for a sphere overlapping a trigger.</summary>
    internal void ReportTrigger(Collider a, Collider b) => _triggers.Report(a, b);

    /// <summary>Milliseconds the crowd solver's last step took.</summary>
    internal double LastCrowdStepMilliseconds { get; private set; }

    private void StepCrowd(float dt)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _crowd.Step(dt, _gatherObstacles);
        LastCrowdStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private readonly List<IDynamicTreeProxy> _nearCrowd = new();
    private readonly List<Collider> _metByCrowd = new();
    private readonly Comparison<Collider> _byId = (a, b) => a.Id.CompareTo(b.Id);
    private (int CrowdLayers, int Version, int Met) _crowdLayersMet = (0, -1, 0);

    /// <summary>The world's colliders that the crowd's layers meet, near the crowd, in the order of their ids.</summary>
    private void GatherObstacles(CrowdObstacles obstacles, Vector3 min, Vector3 max)
    {
        var met = LayersMetByCrowd();
        if (met == 0) return;
        _nearCrowd.Clear();
        _world.DynamicTree.Query(_nearCrowd, new JBoundingBox(min, max));
        _metByCrowd.Clear();
        foreach (var proxy in _nearCrowd)
            if (proxy is IColliderShape { Owner: var collider } && collider.Owns(proxy) && (met & (1 << (collider.CachedLayer & 31))) != 0)
                _metByCrowd.Add(collider);
        // The tree lists them in an order of its own history; by id they come in one order on every run.
        _metByCrowd.Sort(_byId);
        foreach (var collider in _metByCrowd) obstacles.Add(collider, min, max);
    }

    private int LayersMetByCrowd()
    {
        var crowdLayers = _crowd.LayersInCrowd;
        if (_crowdLayersMet.CrowdLayers == crowdLayers && _crowdLayersMet.Version == Layers.Version) return _crowdLayersMet.Met;
        var met = 0;
        for (var layer = 0; layer < 32; layer++)
            if ((crowdLayers & (1 << layer)) != 0)
                for (var other = 0; other < 32; other++)
                    if (Layers.GetCollision(layer, other)) met |= 1 << other;
        _crowdLayersMet = (crowdLayers, Layers.Version, met);
        return met;
    }

    private void RefreshCrowdLayers()
    {
        foreach (var body in _crowd.Bodies)
            foreach (var collider in body.Colliders)
                RefreshLayer(collider);
    }

    /// <summary>Puts the crowd bodies whose transforms game code moved where they now are.</summary>
    private void MovePosedCrowd()
    {
        foreach (var body in _posedCrowd)
        {
            body.PoseQueued = false;
            if (body.CrowdIndex < 0) continue;
            var stamp = PoseStamp(body.Transform);
            if (stamp == body.PoseStamp) continue;
            body.PoseStamp = stamp;
            _crowd.Place(body);
        }
        _posedCrowd.Clear();
    }

}
