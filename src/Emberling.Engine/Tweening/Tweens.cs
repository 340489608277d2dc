using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>
/// The tweens of one world (<c>world.Tweens()</c>). Each maker takes the target, the end value and
/// the duration in seconds; chain ease, delay, loops and completion after it
/// (<see cref="TweenSettings"/>). Tweens advance with game time in the frame's tween-and-animation
/// phase, after delayed calls and step sequences; one made during that phase starts next frame.
/// </summary>
public sealed partial class Tweens : IFrameSystem
{
    /// <summary>The ease of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Tween> _tweens = [];

    public Tweens() { }

    public Tweens(World world) => World = world;

    /// <summary>The world whose log hears about failing callbacks of tweens without a target.</summary>
    public World? World { get; internal set; }

    /// <summary>Tweens still in the service (playing, paused or waiting for their delay).</summary>
    public int Count => _tweens.Count;

    /// <summary>Adds a tween made elsewhere (tweens of the maker methods are added already).</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.Owner = this;
        _tweens.Add(tween);
        return tween;
    }

    public void Animate(float dt)
    {
        // Callbacks may make and kill tweens; the list only shrinks after the pass.
        var count = _tweens.Count;
        _advancing = true;
        try
        {
            for (var i = 0; i < count; i++) _tweens[i].Advance(dt);
        }
        finally
        {
            _advancing = false;
        }
        RemoveEnded();
    }

    private bool _advancing;

    private void RemoveEnded()
    {
        if (!_advancing) _tweens.RemoveAll(t => !t.IsActive);
    }

    // ---- By target --------------------------------------------------------------------------

    /// <summary>Kills every tween of the node; with <paramref name="complete"/> each first jumps to its end and completes. Returns how many.</summary>
    public int Kill(Node target, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in _tweens.ToArray())
        {
            if (tween.Target != target || !tween.IsActive) continue;
            tween.Kill(complete);
            killed++;
        }
        RemoveEnded();
        return killed;
    }

    /// <summary>Kills every tween.</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var tween in _tweens.ToArray()) tween.Kill(complete);
        RemoveEnded();
    }

    /// <summary>Pauses every tween of the node.</summary>
    public void Pause(Node target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Target == target) tween.Pause();
        }
    }

    /// <summary>Resumes every tween of the node.</summary>
    public void Play(Node target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Target == target) tween.Play();
        }
    }

    /// <summary>Whether the node has a live tween (paused ones count).</summary>
    public bool IsTweening(Node target) => _tweens.Exists(t => t.Target == target && t.IsActive);

    /// <summary>The live tweens of the node.</summary>
    public List<Tween> TweensOf(Node target) => _tweens.FindAll(t => t.Target == target && t.IsActive);

    // ---- Makers -----------------------------------------------------------------------------

    /// <summary>Moves the node's world position to <paramref name="to"/>.</summary>
    public VectorTween Move(Node target, Vector3 to, float duration) =>
        Add(new VectorTween(Check(target), () => target.Position, v => target.Position = v, to, duration));

    /// <summary>Moves the node's local position to <paramref name="to"/>.</summary>
    public VectorTween MoveLocal(Node target, Vector3 to, float duration) =>
        Add(new VectorTween(Check(target), () => target.LocalPosition, v => target.LocalPosition = v, to, duration));

    /// <summary>Moves one axis of the local position; the other two stay free for other code.</summary>
    public FloatTween MoveLocalX(Node target, float to, float duration) => MoveLocalAxis(target, 0, to, duration);

    /// <inheritdoc cref="MoveLocalX"/>
    public FloatTween MoveLocalY(Node target, float to, float duration) => MoveLocalAxis(target, 1, to, duration);

    /// <inheritdoc cref="MoveLocalX"/>
    public FloatTween MoveLocalZ(Node target, float to, float duration) => MoveLocalAxis(target, 2, to, duration);

    private FloatTween MoveLocalAxis(Node target, int axis, float to, float duration)
    {
        Check(target);
        return Add(new FloatTween(target, () => Component(target.LocalPosition, axis), v =>
        {
            var p = target.LocalPosition;
            target.LocalPosition = axis switch
            {
                0 => p with { X = v },
                1 => p with { Y = v },
                _ => p with { Z = v },
            };
        }, to, duration));

        static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    }

    /// <summary>Turns the node's world rotation to <paramref name="to"/> the shortest way.</summary>
    public RotationTween Rotate(Node target, Quaternion to, float duration) =>
        Add(new RotationTween(Check(target), () => target.Rotation, q => target.Rotation = q, () => to, duration));

    /// <summary>Turns the node's world rotation to the Euler angles (degrees) the shortest way.</summary>
    public RotationTween Rotate(Node target, Vector3 eulerDegrees, float duration) =>
        Rotate(target, MathUtil.FromEulerDegrees(eulerDegrees), duration);

    /// <summary>Turns the node's local rotation to <paramref name="to"/> the shortest way.</summary>
    public RotationTween RotateLocal(Node target, Quaternion to, float duration) =>
        Add(new RotationTween(Check(target), () => target.LocalRotation, q => target.LocalRotation = q, () => to, duration));

    /// <summary>Turns the node's local rotation to the Euler angles (degrees) the shortest way.</summary>
    public RotationTween RotateLocal(Node target, Vector3 eulerDegrees, float duration) =>
        RotateLocal(target, MathUtil.FromEulerDegrees(eulerDegrees), duration);

    /// <summary>
    /// Turns the node so that its forward (+Z) points at <paramref name="point"/>, as seen from
    /// where it stands when the tween starts. With <see cref="TweenSettings.SetSpeedBased{T}"/>
    /// the duration is a speed in degrees per second.
    /// </summary>
    public RotationTween LookAt(Node target, Vector3 point, float duration, Vector3? up = null) =>
        Add(new RotationTween(Check(target), () => target.Rotation, q => target.Rotation = q, () =>
        {
            var direction = point - target.Position;
            return direction.LengthSquared() < 1e-12f ? target.Rotation : MathUtil.LookRotation(direction, up ?? Vector3.UnitY);
        }, duration));

    /// <summary>Scales the node's local scale to <paramref name="to"/>.</summary>
    public VectorTween Scale(Node target, Vector3 to, float duration) =>
        Add(new VectorTween(Check(target), () => target.LocalScale, v => target.LocalScale = v, to, duration));

    /// <summary>Scales the node's local scale to <paramref name="to"/> on every axis.</summary>
    public VectorTween Scale(Node target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>
    /// Moves the node from where it stands through <paramref name="points"/> (world space, or the
    /// parent's space with <paramref name="local"/>). <paramref name="resolution"/> is the number of
    /// samples per segment of a curved path.
    /// </summary>
    public PathTween Path(Node target, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear, int resolution = 10, bool local = false) =>
        Add(new PathTween(Check(target), points, duration, type, resolution, local));

    /// <summary>
    /// Turns the node about <paramref name="axis"/> at <paramref name="degreesPerSecond"/>, about its
    /// own axes unless <paramref name="local"/> is false, until killed or for <paramref name="seconds"/>.
    /// </summary>
    public SpinTween Spin(Node target, Vector3 axis, float degreesPerSecond, float? seconds = null, bool local = true) =>
        Add(new SpinTween(Check(target), axis, degreesPerSecond, seconds, local));

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>; with a target it dies with that node.</summary>
    public FloatTween Value(float from, float to, float duration, Action<float> setter, Node? target = null) =>
        Add(new FloatTween(target, null, setter, to, duration, from));

    /// <summary>Tweens a vector from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public VectorTween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, Node? target = null) =>
        Add(new VectorTween(target, () => from, setter, to, duration, from));

    /// <summary>Tweens any number property from its value at the start (read with <paramref name="getter"/>).</summary>
    public FloatTween To(Func<float> getter, Action<float> setter, float to, float duration, Node? target = null) =>
        Add(new FloatTween(target, getter, setter, to, duration));

    /// <summary>Tweens any vector property from its value at the start.</summary>
    public VectorTween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, Node? target = null) =>
        Add(new VectorTween(target, getter, setter, to, duration));

    private static Node Check(Node target) => target ?? throw new ArgumentNullException(nameof(target));
}
