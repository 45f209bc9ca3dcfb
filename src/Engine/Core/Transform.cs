using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// ordered list of children. The world is left-handed: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform
{
    private static int _serials;

    private readonly List<Transform> _children = new();
    private int _leftChildren;
    private bool _leftParent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Action? _poseWatchers;
    private int _ownWatchers;
    private int _watchersBelow;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        Serial = Interlocked.Increment(ref _serials);
    }

    /// <summary>A number no other transform of this process has; cheaper than an identity hash.</summary>
    internal int Serial { get; }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => Kids.Count;
    public IReadOnlyList<Transform> Children => Kids;

    /// <summary>Counts every change of this transform's own local pose; lets observers skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale as the product of the local scales up the chain (ignores skew).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
        Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 TransformPoint(Vector3 local)
    {
        // Up the parents in a loop: thousands of balls under one container read their places every frame.
        for (var t = this; t is not null; t = t.Parent) local = t.LocalPointToParent(local);
        return local;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return unrotated / SafeScale(_localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Transform GetChild(int index) => Kids[index];

    public int GetSiblingIndex() => Parent?.Kids.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var siblings = Parent.Kids;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, e.g. "Panel/Button".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            current = current.Kids.FirstOrDefault(c => c.SceneObject.Name == name);
            if (current is null) return null;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents this transform; keeps its world pose when <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (Parent is not null) Parent.Kids.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        AddToAncestorsWatchers(-_watchersBelow);
        Parent = parent;
        AddToAncestorsWatchers(_watchersBelow);
        if (parent is not null)
        {
            parent._children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else SceneObject.Scene?.AddRoot(SceneObject);

        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            LocalScale = parent is null ? worldScale : worldScale / SafeScale(parent.LossyScale);
        }
        Changed();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform? target)
    {
        if (!target.IsAlive()) return;
        LookAt(target.Position, Vector3.UnitY);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>
    /// Calls <paramref name="watcher"/> whenever this transform's world pose may have changed: its own
    /// pose or that of a transform above it was set, or it was re-parented. Lets an observer of a few
    /// transforms among thousands (the physics, of its bodies) visit only those that moved.
    /// </summary>
    internal void WatchPose(Action watcher)
    {
        _poseWatchers += watcher;
        _ownWatchers++;
        for (var t = this; t is not null; t = t.Parent) t._watchersBelow++;
    }

    internal void UnwatchPose(Action watcher)
    {
        var before = _poseWatchers;
        _poseWatchers -= watcher;
        if (ReferenceEquals(before, _poseWatchers)) return;
        _ownWatchers--;
        for (var t = this; t is not null; t = t.Parent) t._watchersBelow--;
    }

    private void Changed()
    {
        Version++;
        if (_watchersBelow > 0) NotifyPoseWatchers();
    }

    private void NotifyPoseWatchers()
    {
        _poseWatchers?.Invoke();
        if (_watchersBelow == _ownWatchers) return;
        foreach (var child in Kids)
            if (child._watchersBelow > 0) child.NotifyPoseWatchers();
    }

    private void AddToAncestorsWatchers(int count)
    {
        if (count == 0) return;
        for (var t = Parent; t is not null; t = t.Parent) t._watchersBelow += count;
    }

    /// <summary>
    /// Drops a destroyed child: at once when it is the last, else at the next read of the children,
    /// so that destroying thousands of children of one object costs one pass instead of one search each.
    /// </summary>
    internal void DetachChild(Transform child)
    {
        if (child.Parent != this || child._leftParent) return;
        if (_children.Count > 0 && ReferenceEquals(_children[^1], child))
        {
            _children.RemoveAt(_children.Count - 1);
            return;
        }
        child._leftParent = true;
        _leftChildren++;
    }

    private List<Transform> Kids
    {
        get
        {
            if (_leftChildren > 0)
            {
                _children.RemoveAll(c => c._leftParent);
                _leftChildren = 0;
            }
            return _children;
        }
    }

    private Vector3 LocalPointToParent(Vector3 local) =>
        Vector3.Transform(local * _localScale, _localRotation) + _localPosition;

    private static Vector3 SafeScale(Vector3 s) =>
        new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
}
