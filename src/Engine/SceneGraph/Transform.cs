using System.Numerics;
using System.Runtime.InteropServices;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// Where an object is: position, rotation and scale relative to its parent, and the world pose
/// that follows from the chain of parents. The world is +X right, +Y up, +Z forward. World values
/// are cached and recomputed only after something above or at this transform changed.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // Declared in this order so that the inverse, which few transforms ever need, lies after
    // everything that working out a world pose touches (see HotBytes).
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _dirty;
    private bool _inverseStale;

    // Set once a child has worked out its world pose since this transform was last marked. Until
    // then every child is still marked, so marking this one again need not visit them: an item
    // that drifts every frame would otherwise load its model's transform each time for nothing.
    private bool _childRefreshed;

    internal Transform()
    {
    }

    /// <summary>
    /// How far into a transform object its local pose, flags and world pose reach, for walks that
    /// ask for transforms ahead of use (<see cref="CacheHint"/>): the inverse matrix after them is left out.
    /// </summary>
    internal const int HotBytes = 192;

    public Transform? Parent { get; private set; }

    /// <summary>The physics slot of the first collider registered on this object (the world chains the rest), or -1.</summary>
    internal int FirstColliderSlot { get; set; } = -1;

    /// <summary>Whether the physics world has this transform listed as moved with children whose colliders follow it.</summary>
    internal bool MovedWithChildren { get; set; }

    /// <summary>How many colliders the physics world has registered on this object.</summary>
    internal int CollidersHere { get; set; }

    /// <summary>
    /// Counts the times the world pose was worked out again: while it stands still the world
    /// matrix is the one of the last count (it wraps, harmlessly for a comparison of two counts).
    /// </summary>
    internal int WorldVersion { get; private set; }

    /// <summary>How many registered colliders lie on objects below this one: moving an object with none needs no look below it.</summary>
    internal int CollidersBelow { get; private set; }

    /// <summary>Counts <paramref name="count"/> more (or, negative, fewer) colliders below every parent above this transform.</summary>
    internal void CountCollidersAbove(int count)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            p.CollidersBelow += count;
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so that parenting up to that many allocates nothing.</summary>
    public void EnsureChildCapacity(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _children.EnsureCapacity(count);
    }

    /// <summary>The topmost parent, or this transform when it has none.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            OwnerScene?.NoteTransformChanged(this);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
            OwnerScene?.NoteTransformChanged(this);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
            OwnerScene?.NoteTransformChanged(this);
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The scale in the world, exact when no parent combines rotation with uneven scale.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Maps local points to world points (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>Maps world points to local points; identity while the transform cannot be inverted (a zero scale).</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            // Kept until the transform changes: a parent's inverse is read by each child placed in world space.
            if (_inverseStale)
            {
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseStale = false;
            }
            return _worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="target"/> and up leans toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
            Rotation = Rotations.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>
    /// Moves by an offset in world space, or in local axes when <paramref name="relativeToSelf"/>.
    /// Moving in world space changes the local position directly, without working out this
    /// transform's own world pose first, so things that drift every frame stay cheap.
    /// </summary>
    public void Translate(Vector3 offset, bool relativeToSelf = false)
    {
        if (relativeToSelf)
            offset = Vector3.Transform(offset, Rotation);
        LocalPosition += Parent is null ? offset : Vector3.TransformNormal(offset, Parent.WorldToLocalMatrix);
    }

    /// <summary>Turns by Euler angles in degrees about its own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.FromEuler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not change it.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Maps a vector into world space with rotation and scale, without position.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene's root), keeping its
    /// world pose or, when <paramref name="worldPositionStays"/> is false, keeping its local values.
    /// It becomes the parent's last child; its activity follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        SceneObject.ThrowIfDestroyed();
        if (parent == Parent)
            return;
        if (parent is not null)
        {
            parent.SceneObject.ThrowIfDestroyed();
            if (parent.Scene != Scene)
                throw new InvalidOperationException("A transform cannot be parented to an object of another scene.");
            for (var p = parent; p is not null; p = p.Parent)
            {
                if (p == this)
                    throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its own child.");
            }
        }

        Vector3 position = Position, scale = LossyScale;
        Quaternion rotation = Rotation;

        if (Parent is null)
            Scene.RemoveRoot(SceneObject);
        else
            Parent.RemoveChild(this);

        int carried = CollidersHere + CollidersBelow;
        CountCollidersAbove(-carried);
        Parent = parent;
        CountCollidersAbove(carried);
        if (parent is null)
        {
            Scene.AddRoot(SceneObject);
            SceneObject.IsPersistent = false;
        }
        else
        {
            parent._children.Add(this);
            SceneObject.IsPersistent = false;
        }

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        MarkDirty();
        Scene.NoteHierarchyChanged(this);
        Scene.RefreshActivity(SceneObject);
    }

    /// <summary>Moves this transform to a place among its siblings (clamped to the ends).</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = Parent?._children;
        if (siblings is null)
        {
            Scene.MoveRoot(SceneObject, index);
            return;
        }
        Parent!.RemoveChild(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public int GetSiblingIndex() => Parent is null ? Scene.RootIndex(SceneObject) : Parent.IndexOfChild(this);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child of that name, or a descendant by a path such as "Body/Arm".</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current!._children)
            {
                if (child.Name == part)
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

    /// <summary>True when this is <paramref name="other"/> or lies somewhere below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null)
        {
            Parent.RemoveChild(this);
            CountCollidersAbove(-(CollidersHere + CollidersBelow));
            Parent = null;
        }
    }

    /// <summary>
    /// Where <paramref name="child"/> is among the children, by reference: a spawner holding a sea of
    /// items is searched once per item taken out, so this is a plain scan without the comparer's call per child.
    /// </summary>
    private int IndexOfChild(Transform child)
    {
        var children = CollectionsMarshal.AsSpan(_children);
        for (int i = 0; i < children.Length; i++)
        {
            if (ReferenceEquals(children[i], child))
                return i;
        }
        return -1;
    }

    private void RemoveChild(Transform child)
    {
        int index = IndexOfChild(child);
        if (index >= 0)
            _children.RemoveAt(index);
    }

    private void MarkDirty()
    {
        if (_dirty)
            return;
        _dirty = true;
        if (!_childRefreshed)
            return;
        _childRefreshed = false;
        foreach (var child in _children)
            child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            Parent._childRefreshed = true;
        }
        _dirty = false;
        _inverseStale = true;
        WorldVersion = unchecked(WorldVersion + 1);
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
