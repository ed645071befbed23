/*
 * Stores only local position, rotation and scale. World values are worked out on each read by
 * climbing the parents, so there is no cached copy to go stale, but deep hierarchies cost more to
 * read. World setters convert back to local values through the parent. SetParent keeps the parent
 * link, the child or root list, and the game object's scene and active state in step, so other
 * code should not edit _parent or _children alone.
 */
using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// Position, rotation and scale of a game object, and its place in the hierarchy (parent, ordered children).
/// Coordinates: +x right, +y up, +z forward (away from a default camera); rotations in degrees are applied z, x, then y.
/// </summary>
public class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>
    /// Normalized on the way in, because the rest of the class treats rotations as unit quaternions
    /// and multiplies them repeatedly.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set => _localRotation = Quat.Normalize(value); }
    public Vector3 localScale { get => _localScale; set => _localScale = value; }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => _localRotation = Quat.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Vectors are rows here, so the leftmost matrix applies first: scale, rotate, move,
            // then the parent. With scale 2 and position (1, 0, 0), local point (3, 0, 0) becomes
            // (7, 0, 0). Reversing the order would scale the position as well.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? m : m * _parent.localToWorldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        // Undoes the parent's full matrix: under an unrotated parent at x = 5 with scale 2,
        // setting world x = 9 stores local x = 2.
        set => _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // Quaternion products apply the right-hand factor first, the opposite of the matrices
        // above, so the local rotation acts before the parent's.
        get => _parent is null ? _localRotation : Quat.Normalize(_parent.rotation * _localRotation);
        set => _localRotation = _parent is null ? Quat.Normalize(value) : Quat.Normalize(Quaternion.Inverse(_parent.rotation) * value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies scales axis by axis and ignores rotations, so it is exact only while no
            // rotated object sits under an unevenly scaled parent.
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // Replaces the whole rotation, with world up as the reference, so any earlier roll is
        // lost.
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions are only rotated, so they keep their length whatever the scale; points go through
    /// the full matrix.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) position += delta;
        else position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles in degrees, about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var q = Quat.Euler(eulers);
        // The side of the product picks the axes: q on the left is applied last, about world axes;
        // on the right it is applied first, about the object's own.
        if (worldSpace) rotation = q * rotation;
        else _localRotation = Quat.Normalize(_localRotation * q);
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // A point within about 1e-6 units gives no usable direction, so the rotation is left as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/> (or to its scene's top level).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // Walks up from the new parent, which also catches parenting to itself. A cycle would make
        // each climb to the root endless. It runs before any change, so a throw leaves the
        // hierarchy intact.
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before unlinking, since these values still depend on the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        if (_parent is not null) _parent._children.Remove(this);
        else go.DetachFromSceneRoots();
        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            // The object takes over its new parent's scene and template state; without a parent it
            // becomes a scene root instead.
            go.AdoptScene(newParent.gameObject.scene, newParent.gameObject.IsTemplateTree);
        }
        else go.AttachToSceneRoots();

        if (worldPositionStays)
        {
            // The setters convert through _parent, so this must come after the new link is made.
            // With worldPositionStays false the local values stay and the object may jump in the
            // world.
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world scale 6 under a parent of scale 3 gives
            // local scale 2.
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        // Done last, because whether the object is active depends on its new ancestors.
        go.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// A parent scale of almost zero cannot be divided out, so the world scale is kept rather than
    /// becoming infinite.
    /// </summary>
    static float SafeDiv(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject.RootIndex();
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent is not null ? _parent._children : gameObject.SceneRootTransforms();
        if (list is null) return;
        list.Remove(this);
        // Clamped after the removal, so the index counts the list without this transform: in A, B,
        // C, moving A to 2 gives B, C, A. This is also how int.MaxValue means last.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each name is matched against direct children only, and the first match is followed
        // without trying later siblings of the same name. Inactive objects are found too.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (var p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    /// <summary>Copies local placement from another transform (used by Instantiate).</summary>
    internal virtual void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
    }
}
