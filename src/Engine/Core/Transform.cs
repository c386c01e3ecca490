/*
 * Keeps a tree of local poses and works out world poses from them on demand. Local position,
 * rotation and scale are the stored values; the world setters convert into them through the
 * parent, and a changed value calls MarkDirty, which flags the subtree. Position, Rotation and the
 * matrices go through EnsureWorld, which rebuilds the cache after bringing the parent up to date.
 * SetParent relinks the tree, keeps the scene's root list in step and then tells Lifecycle.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a game object, and its place among its siblings.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. SetParent keeps this list and each child's _parent in
    /// agreement, so links should change only through it.
    /// </summary>
    internal readonly List<Transform> ChildrenInternal = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first read builds the cache. While a transform is dirty its descendants
    /// are dirty too; MarkDirty relies on this.
    /// </summary>
    private bool _dirty = true;

    /// <summary>Grows each time the world pose of this transform changes.</summary>
    public int WorldVersion { get; private set; }

    /// <summary>Set whenever the world pose changes; cleared by whoever watches it.</summary>
    public bool HasChanged { get; set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildrenInternal.Count;
    public Transform GetChild(int index) => ChildrenInternal[index];
    public IReadOnlyList<Transform> Children => ChildrenInternal;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = NormalizeSafe(value);
            if (_localRotation != q) { _localRotation = q; MarkDirty(); }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkDirty(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        // The parent's inverse matrix makes the point local: under an unrotated, unscaled parent
        // at (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix { get { EnsureWorld(); return _localToWorld; } }

    /// <summary>
    /// A matrix without an inverse, as when a scale axis is zero, yields identity, so points then
    /// pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>
    /// Points get scale, rotation and translation; directions get rotation only and keep their
    /// length; vectors get scale and rotation but no translation.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    /// <summary>
    /// A Self delta is turned but not scaled, so its length counts in world units even under a
    /// scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees, about local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        // The right-hand factor of a quaternion product acts first: q on the right turns about the
        // object's own axes, q on the left about the world's.
        var q = MathUtil.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // The axis is in world space and must not be zero, as it is normalized. A quarter turn
        // about Y around the origin takes (1, 0, 0) to (0, 0, -1).
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; by default the world placement stays and the local one is recomputed.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null)
        {
            if (parent.IsDestroyed) { Log.Warning($"SetParent: parent of {Name} is destroyed"); return; }
            // Walks up from the new parent. Finding this transform there would close a loop, and
            // walks such as Root would not end.
            for (var t = parent; t is not null; t = t._parent)
                if (ReferenceEquals(t, this)) { Log.Error($"SetParent: {Name} cannot become a child of its own descendant"); return; }
        }

        Vector3 worldPos = default, lossy = default;
        Quaternion worldRot = default;
        // Read before the links change, because these getters go through the current _parent.
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; lossy = LossyScale; }

        var wasActive = GameObject.ActiveInHierarchy;
        var old = _parent;
        if (old is not null) old.ChildrenInternal.Remove(this);
        else GameObject.Scene?.RootsInternal.Remove(GameObject);

        _parent = parent;
        if (parent is not null)
        {
            parent.ChildrenInternal.Add(this);
            if (!ReferenceEquals(GameObject.Scene, parent.GameObject.Scene)) GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.RootsInternal.Add(GameObject);
        }

        if (worldPositionStays)
        {
            // Writes the fields directly so that the one MarkDirty below covers all three. Scale
            // is divided per axis: a world scale of 2 under a parent of 4 becomes 0.5.
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : NormalizeSafe(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(lossy.X, ps.X), SafeDiv(lossy.Y, ps.Y), SafeDiv(lossy.Z, ps.Z));
        }
        MarkDirty();
        Lifecycle.OnParentChanged(GameObject, wasActive);
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent.ChildrenInternal.IndexOf(this);
        return GameObject.Scene?.RootsInternal.IndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null) Move(_parent.ChildrenInternal, this, index);
        else if (GameObject.Scene is { } s) Move(s.RootsInternal, GameObject, index);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Finds a descendant by name or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only; the first match in sibling order is
        // taken, with no return to try another of the same name.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.ChildrenInternal)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent(null) removes each child from this list.
        for (var i = ChildrenInternal.Count - 1; i >= 0; i--) ChildrenInternal[i].SetParent(null);
    }

    private static void Move<T>(List<T> list, T item, int index)
    {
        var cur = list.IndexOf(item);
        if (cur < 0) return;
        list.RemoveAt(cur);
        // The item is already out, so Count is the last valid slot: moving A to 2 in [A, B, C]
        // gives [B, C, A], and int.MaxValue means last.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, item);
    }

    private void MarkDirty()
    {
        // Stopping here works only because the descendants of a dirty transform are already dirty.
        // WorldVersion and HasChanged thus react to the first change after a world read; more
        // changes before the next read add nothing.
        if (_dirty) return;
        _dirty = true;
        WorldVersion++;
        HasChanged = true;
        foreach (var c in ChildrenInternal) c.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        // With row vectors the left factor acts first: scale, rotation, translation, then the
        // parent's matrix. Reading that matrix cleans the parent, so a clean transform has no
        // dirty ancestor.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = NormalizeSafe(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>
    /// A parent axis near zero leaves the value undivided, which keeps infinity out of the local
    /// scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion NormalizeSafe(Quaternion q)
    {
        var len = q.LengthSquared();
        // A zero or NaN quaternion has no usable direction, so identity takes its place. Nearly
        // unit ones return untouched, so setting the same value again compares equal.
        if (len < 1e-20f || float.IsNaN(len)) return Quaternion.Identity;
        return MathF.Abs(len - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}

public enum Space { World, Self }
