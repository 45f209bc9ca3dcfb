using Jitter2.Collision;

namespace CrowdRun.Engine;

/// <summary>
/// Keeps the set of overlapping trigger pairs from one world step to the next and delivers enter and
/// exit steps for the differences. Pairs come from three places: contacts the world reports (a
/// dynamic body is involved), an overlap query for colliders that moved without being simulated
/// (kinematic and static ones, which the world never tests against each other), and last step's
/// pairs, which are kept while nothing that could separate them moved (bodies asleep inside).
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world) : IDisposable
{
    private readonly PerThreadLists<TriggerPair> _reported = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly List<(TriggerPair Pair, bool Enter)> _events = new();
    private Dictionary<long, TriggerPair> _current = new();
    private Dictionary<long, TriggerPair> _next = new();

    public int PairCount => _current.Count;

    /// <summary>Called from worker threads during the world step.</summary>
    public void Report(Collider a, Collider b) => _reported.Add(new TriggerPair(a, b));

    public void Dispose() => _reported.Dispose();

    /// <summary>Works out this step's pairs from the reports and the moved colliders, then runs the steps.</summary>
    public void Update(List<Collider> moved)
    {
        _next.Clear();
        foreach (var reports in _reported.Lists)
            foreach (var pair in reports)
                if (IsEligible(pair)) _next.TryAdd(pair.Key, pair);
        _reported.Clear();

        foreach (var collider in moved)
            if (collider.TriggerStandIn is { } standIn) world.KinematicTriggers.Moved(standIn);
        foreach (var collider in moved) FindOverlapsOf(collider);

        foreach (var (key, pair) in _current)
        {
            if (_next.ContainsKey(key) || !IsEligible(pair)) continue;
            if (!MayHaveSeparated(pair) || Overlap(pair.A, pair.B)) _next[key] = pair;
        }

        CollectEvents();
        (_current, _next) = (_next, _current);
        Deliver();
    }

    private void FindOverlapsOf(Collider collider)
    {
        // The crowd solver reports the overlaps of its spheres every step.
        if (collider.Shape is null) return;
        var shape = collider.Shape!;
        var body = shape.RigidBody!;
        shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
        _queryHits.Clear();
        if (collider.IsTrigger || collider.Owner is not { IsKinematic: true })
            world.Jitter.DynamicTree.Query(_queryHits, box);
        else
        {
            // A solid kinematic collider can only begin overlaps with triggers; those on dynamic bodies
            // are reported by the world's contacts, which the moved body, awake, takes part in.
            world.StaticTree.Query(_queryHits, box);
            world.KinematicTriggers.Query(_queryHits, box);
        }
        foreach (var proxy in _queryHits)
        {
            if (proxy is not IColliderShape { Owner: var other } || other == collider || !other.Owns(proxy)) continue;
            if (other.Owner is not null && other.Owner == collider.Owner) continue;
            var pair = new TriggerPair(collider, other);
            if (_next.ContainsKey(pair.Key) || !IsEligible(pair)) continue;
            if (Overlap(collider, other)) _next[pair.Key] = pair;
        }
    }

    private bool IsEligible(TriggerPair pair) =>
        pair.A.IsInWorld && pair.B.IsInWorld && (pair.A.IsTrigger || pair.B.IsTrigger) &&
        world.Layers.GetCollision(pair.A.CachedLayer, pair.B.CachedLayer);

    private static bool MayHaveSeparated(TriggerPair pair) =>
        pair.A.MovedThisTick || pair.B.MovedThisTick || IsSimulatedAwake(pair.A) || IsSimulatedAwake(pair.B);

    private static bool IsSimulatedAwake(Collider c) => c.InCrowd || c.Owner is { IsKinematic: false, Body.IsActive: true };

    private bool Overlap(Collider a, Collider b) =>
        a.InCrowd ? world.Crowd.Touches(a.Owner!, b) :
        b.InCrowd ? world.Crowd.Touches(b.Owner!, a) :
        ShapeOverlap.Overlap(a.Shape!, b.Shape!);

    private void CollectEvents()
    {
        _events.Clear();
        foreach (var (key, pair) in _current)
            if (!_next.ContainsKey(key)) _events.Add((pair, false));
        foreach (var (key, pair) in _next)
            if (!_current.ContainsKey(key)) _events.Add((pair, true));
        // Exits first, then entries, each in the order of the colliders' ids: the same run gives the same order.
        _events.Sort((x, y) => x.Enter != y.Enter ? x.Enter.CompareTo(y.Enter) : x.Pair.Key.CompareTo(y.Pair.Key));
    }

    private void Deliver()
    {
        foreach (var (pair, enter) in _events)
        {
            Send(pair.A, pair.B, enter);
            Send(pair.B, pair.A, enter);
        }
        _events.Clear();
    }

    /// <summary>
    /// Runs the step on the components of <paramref name="self"/>'s object and, when its body sits on
    /// another object, on that object too. Objects no longer active in the hierarchy get nothing:
    /// a deactivated or destroyed object's pairs end with an exit step on the other side only.
    /// </summary>
    private void Send(Collider self, Collider other, bool enter)
    {
        var obj = self.SceneObject;
        if (self.IsRemoved || !obj.ActiveInHierarchy) return;
        Notify(obj, other, enter);
        var bodyObject = self.Owner?.SceneObject;
        if (bodyObject is not null && bodyObject != obj && bodyObject.ActiveInHierarchy) Notify(bodyObject, other, enter);
    }

    private static readonly Action<Component, Collider> Entered = static (c, other) => c.OnTriggerEntered(other);
    private static readonly Action<Component, Collider> Exited = static (c, other) => c.OnTriggerExited(other);

    private void Notify(SceneObject obj, Collider other, bool enter)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsRunning) continue;
            // Static steps: a figure bursting a structure delivers thousands of these in a frame.
            world.Runtime.Guard(c, enter ? Entered : Exited, other);
        }
    }
}
