using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Animation;

/// <summary>
/// The pose a clip writes: for each named bone (a node under the animator's node, found by name
/// at any depth, or by a path with '/'), an offset from its rest placement. The rest placement is
/// the bone's local transform when the animator first posed it. Bones a clip leaves alone sit at
/// rest, so every pose is complete and states blend cleanly. Writing a bone twice composes.
/// </summary>
public sealed class AnimationPose
{
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private Vector3[] _scales = [];
    private bool[] _written = [];

    internal AnimationPose(BoneSet bones) => Bones = bones;

    internal BoneSet Bones { get; }

    /// <summary>Which loop of the clip is being sampled (0 for the first).</summary>
    public int Loop { get; internal set; }

    /// <summary>Shifts the bone from its rest position (in its parent's space).</summary>
    public void Move(string bone, Vector3 offset)
    {
        var i = Slot(bone);
        if (i < 0) return;
        _positions[i] += offset;
        _written[i] = true;
    }

    /// <summary>Turns the bone from its rest rotation (about its own axes).</summary>
    public void Rotate(string bone, Quaternion rotation)
    {
        var i = Slot(bone);
        if (i < 0) return;
        _rotations[i] = Quaternion.Normalize(_rotations[i] * rotation);
        _written[i] = true;
    }

    /// <summary>Turns the bone from its rest rotation by Euler angles in degrees.</summary>
    public void Rotate(string bone, Vector3 eulerDegrees) => Rotate(bone, MathUtil.FromEulerDegrees(eulerDegrees));

    /// <summary>Scales the bone relative to its rest scale.</summary>
    public void Scale(string bone, Vector3 factor)
    {
        var i = Slot(bone);
        if (i < 0) return;
        _scales[i] *= factor;
        _written[i] = true;
    }

    public void Scale(string bone, float factor) => Scale(bone, new Vector3(factor));

    private int Slot(string bone)
    {
        var i = Bones.Resolve(bone);
        if (i >= 0) EnsureSize();
        return i;
    }

    internal void EnsureSize()
    {
        var n = Bones.Count;
        if (_positions.Length >= n) return;
        var old = _positions.Length;
        Array.Resize(ref _positions, n);
        Array.Resize(ref _rotations, n);
        Array.Resize(ref _scales, n);
        Array.Resize(ref _written, n);
        for (var i = old; i < n; i++) ResetSlot(i);
    }

    internal void Clear()
    {
        EnsureSize();
        for (var i = 0; i < _positions.Length; i++) ResetSlot(i);
    }

    private void ResetSlot(int i)
    {
        _positions[i] = Vector3.Zero;
        _rotations[i] = Quaternion.Identity;
        _scales[i] = Vector3.One;
        _written[i] = false;
    }

    /// <summary>This pose becomes a blend of <paramref name="a"/> and <paramref name="b"/> (0: all a, 1: all b).</summary>
    internal void SetBlend(AnimationPose a, AnimationPose b, float weight)
    {
        EnsureSize();
        a.EnsureSize();
        b.EnsureSize();
        for (var i = 0; i < _positions.Length; i++)
        {
            _positions[i] = Vector3.Lerp(a._positions[i], b._positions[i], weight);
            _rotations[i] = Quaternion.Slerp(a._rotations[i], b._rotations[i], weight);
            _scales[i] = Vector3.Lerp(a._scales[i], b._scales[i], weight);
            _written[i] = a._written[i] || b._written[i];
        }
    }

    /// <summary>Lays <paramref name="layer"/> over this pose by <paramref name="weight"/>, only on the bones it wrote.</summary>
    internal void Overlay(AnimationPose layer, float weight)
    {
        EnsureSize();
        layer.EnsureSize();
        for (var i = 0; i < _positions.Length; i++)
        {
            if (!layer._written[i]) continue;
            _positions[i] = Vector3.Lerp(_positions[i], layer._positions[i], weight);
            _rotations[i] = Quaternion.Slerp(_rotations[i], layer._rotations[i], weight);
            _scales[i] = Vector3.Lerp(_scales[i], layer._scales[i], weight);
            _written[i] = true;
        }
    }

    internal void CopyFrom(AnimationPose other)
    {
        EnsureSize();
        other.EnsureSize();
        Array.Copy(other._positions, _positions, _positions.Length);
        Array.Copy(other._rotations, _rotations, _rotations.Length);
        Array.Copy(other._scales, _scales, _scales.Length);
        Array.Copy(other._written, _written, _written.Length);
    }

    /// <summary>Puts every bone the animator has ever posed at rest plus this pose's offsets.</summary>
    internal void ApplyToBones()
    {
        EnsureSize();
        for (var i = 0; i < Bones.Count; i++)
        {
            var bone = Bones[i];
            if (bone.Node.IsDestroyed) continue;
            bone.Node.LocalPosition = bone.RestPosition + _positions[i];
            bone.Node.LocalRotation = bone.RestRotation * _rotations[i];
            bone.Node.LocalScale = bone.RestScale * _scales[i];
        }
    }

    /// <summary>The offsets of one bone in this pose, for tests and tools.</summary>
    public (Vector3 Position, Quaternion Rotation, Vector3 Scale)? Get(string bone)
    {
        var i = Bones.IndexOf(bone);
        if (i < 0 || i >= _positions.Length) return null;
        return (_positions[i], _rotations[i], _scales[i]);
    }
}
