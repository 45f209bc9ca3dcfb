using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>
/// The gatherer's short way for the crowd's balls: a ball whose object draws one sphere (its visual
/// child) and perhaps a particle effect is read from where the crowd solver put its body, plus where
/// its visual sits from the body, instead of building two world matrices a ball. What is kept of each
/// ball, by its place in the solver, is checked every frame against the objects it was made from; a
/// ball whose tree holds anything else, or whose transforms game code moved since the step, goes the
/// long way. Balls may be added from several threads at once, each ball from one.
/// </summary>
internal sealed class CrowdBallLooks
{
    private Look[] _looks = new Look[256];

    // By the objects whose many children the gatherer walks on several threads: each child's place in
    // the solver last frame, or -1 (see TryAddKept).
    private readonly Dictionary<Transform, int[]> _slotsOfChildren = new();

    // The most places a ball was added at while the array could not grow (several threads at work).
    private int _wanted;

    /// <summary>Adds what the ball at <paramref name="root"/> shows and returns true, or false to have it walked as any object.</summary>
    public bool TryAdd(SceneObject root, RigidBody body, PhysicsWorld world, RenderList list)
    {
        var slot = body.CrowdSlot;
        if (slot < 0 || !world.TryGetCrowdPosition(body, out var position)) return false;
        if (slot >= _looks.Length && !TryGrow(slot + 1, list.IsPart)) return false;
        ref var look = ref _looks[slot];
        if (!look.Fits(root, body) && !Look.TryMake(root, body, out look)) return false;
        return TryAddShown(look, position, list);
    }

    /// <summary>
    /// As <see cref="TryAdd"/> for a ball kept at <paramref name="slot"/> last frame, without looking
    /// through its components: none was added or removed since its look was made, so the walk would
    /// find the same body and no canvas. False when that no longer holds; the ball is then walked.
    /// </summary>
    public bool TryAddKept(SceneObject root, int slot, PhysicsWorld world, RenderList list)
    {
        if ((uint)slot >= (uint)_looks.Length) return false;
        ref var look = ref _looks[slot];
        // Only the ball that holds the slot now writes its look, so one whose body still holds it reads it whole.
        var body = look.Body;
        if (body is null || body.CrowdSlot != slot || !ReferenceEquals(body.SceneObject, root)) return false;
        if (!root.ActiveSelf || root.IsDestroyed) return true; // the walk draws nothing of it either
        if (!look.Fits(root, body) || !world.TryGetCrowdPosition(body, out var position)) return false;
        return TryAddShown(look, position, list);
    }

    /// <summary>
    /// The place in the solver each child of <paramref name="parent"/> had last frame (-1 when it was
    /// not read from there), as many as it has children now; the walk writes each child's own place.
    /// </summary>
    public int[] SlotsOfChildren(Transform parent)
    {
        var count = parent.ChildCount;
        if (!_slotsOfChildren.TryGetValue(parent, out var slots))
        {
            ForgetDestroyedParents();
            slots = [];
        }
        if (slots.Length < count)
        {
            var grown = new int[Math.Max(count, 2 * slots.Length)];
            slots.CopyTo(grown, 0);
            Array.Fill(grown, -1, slots.Length, grown.Length - slots.Length);
            _slotsOfChildren[parent] = slots = grown;
        }
        return slots;
    }

    private void ForgetDestroyedParents()
    {
        foreach (var parent in _slotsOfChildren.Keys)
            if (parent.SceneObject.IsDestroyed) _slotsOfChildren.Remove(parent);
    }

    private static bool TryAddShown(in Look look, Vector3 position, RenderList list)
    {
        var renderer = look.Renderer;
        if (renderer.Translucent || renderer.Mesh is not { Kind: PrimitiveKind.Sphere }) return false;
        if (renderer.IsVisible && look.Visual.ActiveSelf) AddSphere(renderer, position + look.Offset, look.Radius, list);
        if (look.Effect is { IsRunning: true } effect) SceneGatherer.AddParticles(effect, list);
        return true;
    }

    /// <summary>
    /// Grows the kept looks to <paramref name="places"/>, or, while threads share them, notes the size
    /// for <see cref="GrowAsNoted"/> and has this frame's ball walked the long way.
    /// </summary>
    private bool TryGrow(int places, bool shared)
    {
        if (shared)
        {
            for (var wanted = _wanted; places > wanted; wanted = _wanted)
                if (Interlocked.CompareExchange(ref _wanted, places, wanted) == wanted) break;
            return false;
        }
        Array.Resize(ref _looks, Math.Max(places, 2 * _looks.Length));
        return true;
    }

    /// <summary>Grows the kept looks to the size balls asked for while threads shared them.</summary>
    public void GrowAsNoted()
    {
        if (_wanted > _looks.Length) Array.Resize(ref _looks, Math.Max(_wanted, 2 * _looks.Length));
        _wanted = 0;
    }

    private static void AddSphere(MeshRenderer renderer, Vector3 centre, float radius, RenderList list)
    {
        var colour = renderer.Color.ToVector4();
        if (colour.W <= 0f) return;
        colour.W = 1f;
        var sphere = new SphereInstance(centre, radius, colour);
        if (renderer.Style is { } style) list.AddStyled(style, sphere);
        else list.Spheres.Add(sphere);
    }

    /// <summary>A ball's drawn parts and the poses they were measured in.</summary>
    private struct Look
    {
        public RigidBody Body;
        public SceneObject Visual;
        public MeshRenderer Renderer;
        public ParticleEffect? Effect;
        public Vector3 Offset;
        public float Radius;
        private Transform? _parent;
        private int _parentVersion;
        private int _visualVersion;
        private Quaternion _rotation;
        private Vector3 _scale;
        private int _rootComponentsVersion;
        private int _visualComponentsVersion;

        /// <summary>Still the same ball in the same shape: nothing above or below the body has been turned, scaled, added or moved about.</summary>
        public readonly bool Fits(SceneObject root, RigidBody body)
        {
            if (!ReferenceEquals(Body, body)) return false;
            var t = root.Transform;
            var visual = Visual.Transform;
            return t.Parent == _parent && (_parent is null || _parent.Version == _parentVersion && _parent.Parent is null) &&
                   t.LocalRotation == _rotation && t.LocalScale == _scale && root.ComponentsVersion == _rootComponentsVersion &&
                   t.ChildCount == 1 && visual.Parent == t && visual.ChildCount == 0 && visual.Version == _visualVersion &&
                   !Visual.IsDestroyed && Visual.ComponentsVersion == _visualComponentsVersion;
        }

        /// <summary>Measures a ball that has nothing to draw but one sphere on its only child, and particles on itself.</summary>
        public static bool TryMake(SceneObject root, RigidBody body, out Look look)
        {
            look = default;
            var t = root.Transform;
            // One object at most above the ball (the container balls are made in), whose pose is watched.
            if (t.ChildCount != 1 || t.Parent is { Parent: not null }) return false;
            ParticleEffect? effect = null;
            foreach (var component in root.Components)
            {
                if (component is MeshRenderer or TextLabel or Canvas) return false;
                if (component is ParticleEffect particles)
                {
                    if (effect is not null) return false;
                    effect = particles;
                }
            }
            var visual = t.Children[0];
            if (visual.ChildCount != 0 || visual.SceneObject.Components is not [MeshRenderer renderer]) return false;
            var world = visual.LocalMatrix * t.WorldMatrix;
            if (SceneGatherer.UniformScale(world) is not { } scale) return false;
            look = new Look
            {
                Body = body,
                Visual = visual.SceneObject,
                Renderer = renderer,
                Effect = effect,
                Offset = world.Translation - t.Position,
                Radius = scale * 0.5f,
                _parent = t.Parent,
                _parentVersion = t.Parent?.Version ?? 0,
                _visualVersion = visual.Version,
                _rotation = t.LocalRotation,
                _scale = t.LocalScale,
                _rootComponentsVersion = root.ComponentsVersion,
                _visualComponentsVersion = visual.SceneObject.ComponentsVersion,
            };
            return true;
        }
    }
}
