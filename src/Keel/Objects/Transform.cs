/*
 * Holds a scene object's pose as local position, rotation and scale, and derives the world pose
 * from these on demand. Setters write local values, converting world input through the parent,
 * then call MarkDirty, which flags this transform and its whole subtree. The next world read runs
 * Refresh, which pulls the parent's world values first, so a chain of stale ancestors is
 * recomputed from the top down. SetParent relinks both ends of the hierarchy and then lets the
 * scene object update its active state.
 */
using System.Numerics;

namespace Keel;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are cached
/// and recomputed after any change up the parent chain. <see cref="Version"/> rises on every
/// change of the world pose, which physics uses to tell code-moved bodies from simulated ones.
/// </summary>
public sealed partial class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    /// <summary>
    /// While this is true, the five cached world fields below are stale and must be read only
    /// through Refresh.
    /// </summary>
    bool _dirty = true;
    Vector3 _position;
    Quaternion _rotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;

    public SceneObject Object { get; }
    public int Version { get; private set; }

    internal Transform(SceneObject owner) => Object = owner;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// This is the live list, not a copy, so reparenting a child inside a foreach over it throws;
    /// an index loop tolerates additions.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => Mathx.ToEuler(_localRotation); set => LocalRotation = Mathx.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Mathx.ToEuler(Rotation); set => Rotation = Mathx.Euler(value); }
    public Vector3 LossyScale { get { Refresh(); return _lossyScale; } }
    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = Mathx.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// A root writes both fields and marks the subtree once. A child goes through the two setters,
    /// so its Version rises by two.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null) { _localPosition = position; _localRotation = Quaternion.Normalize(rotation); MarkDirty(); return; }
        Position = position; Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    /// <summary>
    /// A scale of zero on some axis makes the matrix impossible to invert; the fallback then only
    /// subtracts the position, ignoring rotation and scale.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p) =>
        Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(p, inv) : p - Position;
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        // In a quaternion product the right factor acts first: q on the left turns about the world
        // axes, q on the right about the object's own.
        var q = Mathx.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // The limit is on the squared length, so a target within about 1e-6 units gives no usable
        // direction and leaves the rotation as it is.
        if (d.LengthSquared() > 1e-12f) Rotation = Mathx.LookRotation(d, up);
    }

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in name.Split('/'))
            {
                t = t?.Find(part);
                if (t == null) return null;
            }
            return t;
        }
        // Only direct children are searched, inactive ones included; with duplicate names the
        // earliest in the list wins.
        foreach (var c in _children) if (c.Object.Name == name) return c;
        return null;
    }

    /// <summary>The first descendant with that name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Object.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform itself, so it counts as its own child; SetParent
        // relies on that to reject itself as parent.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // The world pose must be read before relinking, since a refresh afterwards would use the
        // new parent.
        if (keepWorld) { pos = Position; rot = Rotation; scale = LossyScale; }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale is a per-axis product, so division undoes it: world scale 2 under a
            // parent of 4 gives local 0.5.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
        }
        // The fields were written directly, so the caches are marked stale here, before
        // OnParentChanged can run hooks that read the pose.
        MarkDirty();
        Object.OnParentChanged();
    }

    /// <summary>
    /// A parent scale of nearly zero cannot be divided out, so the world value is kept as the local
    /// one.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Colliders of this object placed on their own in the physics world, which follow it when code moves it.</summary>
    internal int PlacedColliders;
    /// <summary>The physics world whose list of moved transforms holds this one.</summary>
    internal PhysicsWorld? MovedIn;

    internal void MarkDirty()
    {
        _dirty = true;
        Version++;
        // Skipped when MovedIn already names this scene's world, so repeated moves don't report
        // the transform again.
        if (PlacedColliders > 0 && MovedIn != Object.Scene.Physics) Object.Scene.Physics.TransformMoved(this);
        // The walk doesn't stop at children that are already dirty, because their Version must
        // still rise.
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost matrix applies first: scale, rotate, translate,
        // then the parent. Local (1,0,0) under an unrotated parent at (10,0,0) with scale 2 lands
        // at (12,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _position = _localToWorld.Translation;
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _dirty = false;
    }

    /// <summary>
    /// Empties only this list; the children's own parent references still point here.
    /// </summary>
    internal void DetachChildrenList() => _children.Clear();
}
