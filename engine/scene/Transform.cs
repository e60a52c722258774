/*
 * Keeps local position, rotation and scale as the source of truth and computes the world values
 * only when one is read. Setters write a local value and call MarkStale, which flags the subtree;
 * a later read goes through Refresh, which first brings the ancestors up to date. World-space
 * setters convert into the parent's space and store a local value. The cache relies on one rule:
 * below a stale transform everything is stale as well.
 */
using System.Numerics;
using RoadsideRush.Engine.Maths;

namespace RoadsideRush.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world values
/// derived and cached. Changing a local value marks this transform and its children stale.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true so that the first world read computes the cache from the local values.
    /// </summary>
    private bool _stale = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Bumped when this transform or (once per refresh) an ancestor changes.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length because the rotation matrix and the inverses taken elsewhere assume
        // it.
        set { _localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    /// <summary>Local rotation as Euler degrees (see <see cref="Rotations"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            var parent = Parent;
            if (parent == null) LocalPosition = value;
            else
            {
                // Undoes the parent's scale, rotation and translation, so the parent matrix must
                // be invertible (no zero scale on an axis). With an unrotated parent at (10,0,0)
                // and scale 2, world (14,0,0) is stored as local (2,0,0).
                Matrix4x4.Invert(parent.WorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var parent = Parent;
            // World rotation is parent * local, so the parent's inverse goes on the left; swapping
            // the factors gives another rotation.
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the tree (rotation skew ignored).</summary>
    public Vector3 LossyScale { get { Refresh(); return _worldScale; } }

    public Matrix4x4 WorldMatrix { get { Refresh(); return _worldMatrix; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Axis.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    /// <summary>
    /// Rotation only, so the vector keeps its length; TransformPoint also applies scale and
    /// translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Sets both values with a single MarkStale, so Version rises by one instead of two.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkStale();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var parent = Parent;
        if (parent == null) SetLocalPositionAndRotation(position, rotation);
        else
        {
            Matrix4x4.Invert(parent.WorldMatrix, out var inv);
            SetLocalPositionAndRotation(Vector3.Transform(position, inv), Quaternion.Inverse(parent.Rotation) * rotation);
        }
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 dir = worldPoint - Position;
        // The limit is on squared length: a target within about 1e-6 units gives no usable
        // direction and leaves the rotation as it was.
        if (dir.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(dir, up);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Axis.Up);

    internal void MarkStale()
    {
        // Counted before the early return, so each local change shows even while stale.
        // Descendants that are already stale are not reached, so an ancestor's change raises their
        // Version again only after they have been refreshed.
        Version++;
        // A stale transform's children are stale already: they refresh through their parent.
        if (_stale) return;
        _stale = true;
        MarkChildrenStale();
    }

    private void MarkChildrenStale()
    {
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkStale();
    }

    private void Refresh()
    {
        if (!_stale) return;
        var parent = Parent;
        // Vectors are rows here, so the leftmost matrix applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (parent == null)
        {
            _worldMatrix = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, recursing up to the nearest fresh
            // ancestor or the root. That is why a fresh transform never sits under a stale one.
            _worldMatrix = local * parent.WorldMatrix;
            _worldPosition = new Vector3(_worldMatrix.M41, _worldMatrix.M42, _worldMatrix.M43);
            // Normalised again so rounding errors do not build up down a deep tree.
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
            _worldScale = parent.LossyScale * _localScale;
        }
        _stale = false;
    }
}
