/*
 * Stores a pose relative to a parent and derives world values from it on demand by walking up the
 * parent chain. Nothing derived is cached, so moving a parent moves its descendants at once, and
 * each world read costs more the deeper the object sits. World setters convert back into the
 * parent's frame and write only local fields. Parent and child links are kept in step by
 * SetParent, which also tells the registry, and by DetachFromParentForDestroy, which does not.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;

namespace Wildtown.Engine.Objects;

/// <summary>Position, rotation and scale relative to a parent; children by index.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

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
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A root has no sibling list here and reports 0, the same as a first child.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (_parent is not null)
        {
            // Removing before adding keeps a single entry per child; only the order changes.
            _parent._children.Remove(this);
            _parent._children.Add(this);
        }
    }

    public void SetAsFirstSibling()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent._children.Insert(0, this);
        }
    }

    /// <summary>A direct child by name, or a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                // The first child with the name wins and there is no backtracking: with two
                // children named "a", the path "a/b" looks only under the first. A name containing
                // a slash cannot be matched.
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even the place among its siblings.
        if (parent == _parent)
        {
            return;
        }

        // Also rejects the transform itself, since IsChildOf includes it. A cycle would make Root
        // and the world getters run without end.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        }

        // World values must be read before relinking, since afterwards the getters would answer
        // through the new parent.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // These setters run after the link has changed, so they convert into the new parent's
            // frame. Scale is divided per axis: world scale 2 under a parent of scale 4 becomes
            // local 0.5. Without worldPositionStays the local values stay and the object moves in
            // the world.
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        Runtime.ObjectRegistry.OnParentChanged(GameObject);
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the world value is kept as the local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>
    /// Unlinks only this transform: its children keep pointing to it, and its local pose is left as
    /// it was.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing keeps the rotation at unit length, so repeated turns do not build up
        // rounding drift.
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => _localRotation = Euler.ToQuaternion(value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World matrix (row-vector convention: world = local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // With row vectors the leftmost matrix acts first: scale, then rotation, then
            // translation. Unrotated, with scale 2 and position 5, local x = 1 lands at 2 + 5 = 7;
            // translating first would give 12.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? m : m * _parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent is null)
            {
                _localPosition = value;
            }
            else
            {
                // Undoes the parent's full matrix, scale included: under an unrotated parent at x
                // = 10 with scale 2, world x = 14 is stored as local 2.
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set
        {
            var v = Quaternion.Normalize(value);
            // The getter computes parent * local, so the setter multiplies by the parent's inverse
            // on the left to solve for local.
            _localRotation = _parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * v);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            // A plain per-axis product that ignores rotation, so it is only approximate when a
            // rotated child sits under an unevenly scaled parent.
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Euler.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void LookAt(Vector3 worldTarget)
    {
        var d = worldTarget - Position;
        // A target within about a millionth of a unit gives no usable direction, so the current
        // rotation is kept.
        if (d.LengthSquared() > 1e-12f)
        {
            Rotation = Euler.LookRotation(d);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees about the local axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // The right-hand quaternion acts first. Placing q there turns about the object's own axes;
        // placing it on the left turns about the world's.
        Rotation = relativeTo == Space.Self ? Rotation * q : q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>
    /// Self turns the offset by the world rotation but does not scale it, so a length of 1 stays 1
    /// in world units.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Rotation only: unlike TransformPoint, position and scale have no effect, so lengths are
    /// kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }
}
