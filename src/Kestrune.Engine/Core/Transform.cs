using System.Numerics;

namespace Kestrune.Engine;

/// <summary>
/// Position, rotation and scale of a scene object in a left-handed, Y-up frame (+Z forward,
/// +X right), with an ordered list of children. World values are cached and recomputed lazily.
/// </summary>
public class Transform : Component
{
    private List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    // Kept apart from the world values: a parent's move leaves a child's local matrix as it was,
    // and several world-to-local reads in a step need one inversion.
    private Matrix4x4 _localMatrix;
    private Matrix4x4 _worldToLocal;
    private bool _localMatrixStale = true;
    private bool _inverseStale = true;
    private Quaternion _worldRotation = Quaternion.Identity;
    // Invariant: a dirty transform has only dirty descendants (a world value is made current only
    // after its parent's), so marking stops at the first transform already dirty.
    private bool _worldDirty = true;
    private bool _hasTornDownChildren;
    // This transform's own changes, offset at each re-parenting so that the sum along the parent
    // chain (the Version) runs on without a jump; a write then touches no descendant's counter.
    private int _ownVersion;

    /// <summary>Bumped on every change of this transform or an ancestor; cheap change detection.</summary>
    public int Version
    {
        get
        {
            var version = _ownVersion;
            for (var p = _parent; p is not null; p = p._parent)
                version += p._ownVersion;
            return version;
        }
    }

    /// <summary>The parent, or none for a root object.</summary>
    public Transform? Parent => _parent;

    /// <summary>The root of this hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    /// <summary>The number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent; negative values mirror.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.FromEuler(value);
    }

    /// <summary>The local-to-world matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>The world-to-local matrix.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_inverseStale)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseStale = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>The world scale, ignoring shear.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's forward (+Z) axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right (+X) axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up (+Y) axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // One change for both values: the subtree is marked once, not once per value, which matters
        // for bodies written back every physics step.
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Vector3.Transform(position, _parent.WorldToLocalMatrix);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Local direction to world, rotation only.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>World direction to local, rotation only.</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world, with rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>World vector to local, with rotation and scale.</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Moves by <paramref name="delta"/> in world space, or local axes when <paramref name="local"/>.</summary>
    public void Translate(Vector3 delta, bool local = true) =>
        Position += local ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles in degrees about the local axes, or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool local = true)
    {
        var q = MathEx.FromEuler(eulerDegrees);
        if (local)
            LocalRotation = _localRotation * q;
        else
            Rotation = q * Rotation;
    }

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = MathEx.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Finds a direct child by exact name; a '/' separated path walks down.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (!child.SceneObject.IsDestroyed && child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>
    /// Re-parents the object. With <paramref name="worldPositionStays"/> the world pose is kept,
    /// otherwise the local values are kept. Passing none makes it a root of its scene.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        var owner = SceneObject;
        if (_parent is null)
            owner.Scene?.RemoveRoot(owner);
        else
            _parent._children.Remove(this);

        Relink(parent);
        if (parent is null)
        {
            var scene = owner.Scene ?? GameEngine.Current.Scenes.ActiveScene;
            owner.MoveToScene(scene);
            scene.AddRoot(owner);
        }
        else
        {
            parent._children.Add(this);
            owner.MoveToScene(parent.SceneObject.Scene);
            owner.SetTemplateTree(parent.SceneObject.IsTemplate);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
        }
        MarkDirty();
        OnParentChanged();
        owner.OnHierarchyActivityMaybeChanged(wasActive);
    }

    /// <summary>The index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() =>
        _parent is null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenReordered();
    }

    /// <summary>Moves this transform first among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform last among its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Called when the parent changes; rectangle transforms recompute here.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called on a parent when the order of its children changes.</summary>
    protected virtual void OnChildrenReordered() { }

    /// <summary>
    /// Called whenever this transform's own local values or parent are set (its world pose may have
    /// changed); a change above it in the hierarchy does not call it.
    /// </summary>
    protected virtual void OnWorldChanged() { }

    internal void DetachFromParentForDestroy() => Relink(null);

    /// <summary>Changes the parent link, keeping <see cref="Version"/> where it was.</summary>
    private void Relink(Transform? parent)
    {
        var version = Version;
        _parent = parent;
        _ownVersion += version - Version;
        if (!_worldDirty)
        {
            _worldDirty = true;
            MarkSubtreeDirty();
        }
        SceneObject.HierarchyChanged();
    }

    /// <summary>Notes that a child was torn down; true the first time, so the caller queues one compaction.</summary>
    internal bool MarkChildTornDown()
    {
        if (_hasTornDownChildren)
            return false;
        _hasTornDownChildren = true;
        return true;
    }

    internal void RemoveTornDownChildren()
    {
        if (!_hasTornDownChildren)
            return;
        _hasTornDownChildren = false;
        _children.RemoveAll(static c => c.SceneObject.TornDown);
    }

    internal void AddChildForClone(Transform child)
    {
        child.Relink(this);
        _children.Add(child);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _children = [];
        // The copy still links to the original's parent: its version starts where the original's stands.
        Relink(null);
        _worldDirty = true;
        _localMatrixStale = true;
        _hasTornDownChildren = false;
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>Marks this transform and its subtree as needing a world recompute.</summary>
    protected void MarkDirty()
    {
        _ownVersion++;
        _localMatrixStale = true;
        var wasDirty = _worldDirty;
        _worldDirty = true;
        OnWorldChanged();
        if (!wasDirty)
            MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        foreach (var child in _children)
        {
            if (child._worldDirty)
                continue;
            child._worldDirty = true;
            child.MarkSubtreeDirty();
        }
    }

    private void EnsureWorld()
    {
        if (_worldDirty)
            ComputeWorld();
    }

    private void ComputeWorld()
    {
        if (_localMatrixStale)
        {
            _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                           Matrix4x4.CreateTranslation(_localPosition);
            _localMatrixStale = false;
        }
        ref var local = ref _localMatrix;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.EnsureWorld();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _inverseStale = true;
        _worldDirty = false;
    }
}
