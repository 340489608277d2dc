/*
 * Keeps a node's position, rotation and scale relative to its parent and derives the world-space
 * values from them. Setters write the local fields and call MarkDirty, which flags this node and
 * its descendants; the matrix is rebuilt only when WorldMatrix is next read, pulling the parents'
 * matrices up to date on the way. World position and rotation are not stored: their setters
 * convert the value into the parent's space and pass it to the local setters.
 */
using System.Numerics;

namespace Emberling.Engine.Core;

/// <summary>Placement of a node. Y is up, forward is local +Z; 1 unit is 10 cm of the room.</summary>
public sealed partial class Node
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Valid only while _worldDirty is false, so read it through WorldMatrix.
    /// </summary>
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Local to world.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // System.Numerics transforms row vectors, so the leftmost factor applies first:
                // scale, rotation, then translation. With scale 2, no rotation and position
                // (5,0,0), local (1,0,0) lands at (7,0,0) in the parent's space.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _worldMatrix = _parent != null ? local * _parent.WorldMatrix : local;
                _worldDirty = false;
            }
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        // The local position already lies in the parent's space, so only the parent's matrix is
        // needed and this node's own may stay dirty.
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor turns first: the local rotation, then the
        // parent's. Built from rotations alone, so scale never enters.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));

    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    /// <summary>Turns the node so that its forward (+Z) points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        // A squared length under 1e-12 means the target is within a millionth of a unit; that
        // gives no usable direction, so the rotation stays as it is.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Node target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>A point from this node's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A world point into this node's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// A local delta is turned by the node's rotation but not scaled: (0,0,1) moves one world unit
    /// forward even on a node of scale 2.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>
    /// Multiplying on the right turns about the node's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = LocalRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>
    /// Writes the fields directly instead of through the setters, so the subtree is flagged once,
    /// after all three are in place.
    /// </summary>
    private void SetWorldPlacement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = rotation;
            _localScale = scale;
        }
        else
        {
            Matrix4x4.Invert(_parent.WorldMatrix, out var inverse);
            _localPosition = Vector3.Transform(position, inverse);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
            var parentScale = _parent.LossyScale;
            // Undoes the parents' scale per axis: world 6 under a parent scale of 2 stores 3. A
            // zero parent axis stores 0 to avoid dividing by zero.
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : scale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : scale.Z / parentScale.Z);
        }
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Stopping here is sound because reading a descendant's WorldMatrix cleans this node
        // first; while it is dirty, nothing below has cached a newer matrix through it.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var child in _children) child.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        if (_worldDirty)
        {
            // Children of a dirty node may have cached matrices only if they were read after it.
            foreach (var child in _children) child.MarkDirtyFromParent();
            return;
        }
        _worldDirty = true;
        foreach (var child in _children) child.MarkDirtyFromParent();
    }
}
