/*
 * Forwards calls made on a node to the tween service of that node's world. The makers go through
 * Of, which needs the node to be in a world; the service then builds the tween, adds it to its
 * list and returns it for chaining settings. Killing, pausing and resuming only look the service
 * up, so without a world or service they do nothing.
 */
using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>Short forms on nodes: <c>node.TweenMoveLocalY(0.5f, 1f).OnComplete(...)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>The world's tween service, created on first use.</summary>
    public static Tweens Tweens(this World world)
    {
        var tweens = world.Service<Tweens>();
        // Fills the world in only while it is unset, so one given to the constructor stays.
        tweens.World ??= world;
        return tweens;
    }

    /// <summary>
    /// Runs before the service's own null check, so a null node fails here with a
    /// NullReferenceException.
    /// </summary>
    private static Tweens Of(Node node) =>
        (node.World ?? throw new InvalidOperationException($"'{node.Name}' is not in a world, so it cannot be tweened.")).Tweens();

    public static VectorTween TweenMove(this Node node, Vector3 to, float duration) => Of(node).Move(node, to, duration);

    public static VectorTween TweenMoveLocal(this Node node, Vector3 to, float duration) => Of(node).MoveLocal(node, to, duration);

    public static FloatTween TweenMoveLocalX(this Node node, float to, float duration) => Of(node).MoveLocalX(node, to, duration);

    /// <summary>
    /// Each step rewrites only Y of the current local position, so X and Z tweens can run
    /// alongside.
    /// </summary>
    public static FloatTween TweenMoveLocalY(this Node node, float to, float duration) => Of(node).MoveLocalY(node, to, duration);

    public static FloatTween TweenMoveLocalZ(this Node node, float to, float duration) => Of(node).MoveLocalZ(node, to, duration);

    public static RotationTween TweenRotate(this Node node, Quaternion to, float duration) => Of(node).Rotate(node, to, duration);

    /// <summary>
    /// The angles become one quaternion first, so whole turns are lost: 360 degrees about an axis
    /// ends where 0 does.
    /// </summary>
    public static RotationTween TweenRotate(this Node node, Vector3 eulerDegrees, float duration) => Of(node).Rotate(node, eulerDegrees, duration);

    public static RotationTween TweenRotateLocal(this Node node, Quaternion to, float duration) => Of(node).RotateLocal(node, to, duration);

    /// <summary>
    /// Passes no up vector, so +Y is used; a point practically at the node's position keeps its
    /// current rotation.
    /// </summary>
    public static RotationTween TweenLookAt(this Node node, Vector3 point, float duration) => Of(node).LookAt(node, point, duration);

    public static VectorTween TweenScale(this Node node, Vector3 to, float duration) => Of(node).Scale(node, to, duration);

    public static VectorTween TweenScale(this Node node, float to, float duration) => Of(node).Scale(node, to, duration);

    /// <summary>
    /// Leaves the service's local flag false, so points are in world space.
    /// </summary>
    public static PathTween TweenPath(this Node node, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        Of(node).Path(node, points, duration, type, resolution);

    public static SpinTween TweenSpin(this Node node, Vector3 axis, float degreesPerSecond) => Of(node).Spin(node, axis, degreesPerSecond);

    /// <summary>Kills every tween of this node (none when it is not in a world).</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.World?.GetService<Tweens>()?.Kill(node, complete) ?? 0;

    public static void PauseTweens(this Node node) => node.World?.GetService<Tweens>()?.Pause(node);

    public static void PlayTweens(this Node node) => node.World?.GetService<Tweens>()?.Play(node);
}
