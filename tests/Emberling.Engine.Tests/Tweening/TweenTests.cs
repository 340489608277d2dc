/*
 * Runs tweens on the nodes of a real World and checks positions, completions and removal after a
 * known number of frames. xUnit makes a new instance for each test, so each starts with its own
 * world and one node at the origin. A test starts a tween, steps time with Run and compares with
 * Near; no real time passes, so every expected value follows from frames times Dt.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Tweening;

namespace Emberling.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Ten frames make one second, so a linear tween of 1 s covers a tenth of its way in each.
    /// </summary>
    private const float Dt = 0.1f;

    private readonly World _world = new();
    private readonly Node _node;

    public TweenTests() => _node = _world.CreateNode("node");

    private Tweens Tweens => _world.Tweens();

    private void Run(int frames, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) _world.RunFrame(dt);
    }

    /// <summary>
    /// A tolerance of 0 asks for an exact match, used where a tween must land on its end value and
    /// not merely close to it.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_move_follows_its_ease_frame_by_frame_completes_once_and_is_removed()
    {
        var completions = 0;
        Tweens.Move(_node, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        Run(3);
        Near(new Vector3(3, 0, 0), _node.Position);
        Run(7);
        Near(new Vector3(10, 0, 0), _node.Position, 0);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.Count);
        // Frames after the end must not fire the callback again.
        Run(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_the_start_is_read_after_the_delay()
    {
        var tween = Tweens.MoveLocal(_node, new Vector3(0, 0, 4), 1f).SetDelay(0.5f);
        Run(2);
        // Moved 0.2 s into the 0.5 s delay, so a start read when the tween was made would be 0,
        // not 2.
        _node.LocalPosition = new Vector3(0, 0, 2);
        Run(3);
        Assert.Equal(new Vector3(0, 0, 2), tween.Start);
        Run(5);
        // Half of the 1 s move has passed since the delay ended; out-quad gives 0.75 there, so z
        // is 2 + 2 * 0.75 = 3.5.
        Near(new Vector3(0, 0, 2 + 2 * 0.75f), _node.LocalPosition);
        Run(5);
        Near(new Vector3(0, 0, 4), _node.LocalPosition);
    }

    [Fact]
    public void One_axis_of_the_local_position_leaves_the_others_to_other_code()
    {
        Tweens.MoveLocalY(_node, 0.5f, 1f).SetEase(Ease.Linear);
        Run(5);
        // X changes in the middle of the tween, so writing back a whole position remembered from
        // the start would undo the 7.
        _node.LocalPosition = _node.LocalPosition with { X = 7 };
        Run(5);
        Assert.Equal(new Vector3(7, 0.5f, 0), _node.LocalPosition);
    }

    /// <summary>
    /// Samples fall every 0.5 s of 1 s loops. Restart shows 0 at the end of a loop, since the next
    /// has already begun, and 10 only after the last. Yoyo with two loops finishes where it
    /// started, hence the trailing zeros.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 5f, 0f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 5f, 10f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 5f, 10f, 5f, 0f, 0f, 0f })]
    public void Loops_restart_or_go_back_and_forth_and_complete_after_the_last(LoopType type, int loops, float[] everyHalfSecond)
    {
        var completed = false;
        Tweens.MoveLocalX(_node, 10, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed = true);
        var seen = new List<float>();
        for (var i = 0; i < everyHalfSecond.Length; i++)
        {
            Run(5);
            seen.Add(MathF.Round(_node.LocalPosition.X, 3));
        }
        Assert.Equal(everyHalfSecond, seen);
        Assert.True(completed);
    }

    [Fact]
    public void Endless_loops_never_complete_until_killed_with_completion()
    {
        var completions = 0;
        var tween = Tweens.MoveLocalX(_node, 10, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        Run(100);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        // Kill returns how many tweens it ended. Asking for completion fires the callback even for
        // an endless tween, which has no last loop to reach.
        Assert.Equal(1, Tweens.Kill(_node, complete: true));
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_a_target_stops_all_its_tweens_without_completion_and_leaves_other_nodes_alone()
    {
        var other = _world.CreateNode("other");
        var calls = new List<string>();
        Tweens.Move(_node, Vector3.One, 1f).OnComplete(() => calls.Add("move"));
        Tweens.Scale(_node, 2f, 1f).OnComplete(() => calls.Add("scale"));
        Tweens.Move(other, Vector3.One, 1f).OnComplete(() => calls.Add("other"));
        Run(5);
        var halfway = _node.Position;

        // Two, for the move and the scale. Their callbacks stay silent, while the move of the
        // other node finishes during the next ten frames.
        Assert.Equal(2, _node.KillTweens());
        Run(10);

        Assert.Equal(halfway, _node.Position);
        Assert.Equal(["other"], calls);
        Assert.False(Tweens.IsTweening(_node));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes()
    {
        var done = false;
        Tweens.Move(_node, new Vector3(1, 2, 3), 1f).OnComplete(() => done = true);
        Run(2);
        Tweens.Kill(_node, complete: true);
        Assert.Equal(new Vector3(1, 2, 3), _node.Position);
        Assert.True(done);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it_per_tween_and_per_target()
    {
        var tween = Tweens.MoveLocalX(_node, 10, 1f).SetEase(Ease.Linear);
        Run(2);
        tween.Pause();
        // Paused time does not count: after ten held frames the tween goes on from 2, and three
        // more frames bring it to 5.
        Run(10);
        Assert.Equal(2f, _node.LocalPosition.X, 4);
        tween.Play();
        Run(3);
        Assert.Equal(5f, _node.LocalPosition.X, 4);

        Tweens.Pause(_node);
        Run(10);
        Assert.Equal(5f, _node.LocalPosition.X, 4);
        _node.PlayTweens();
        Run(5);
        Assert.Equal(10f, _node.LocalPosition.X, 4);
    }

    [Fact]
    public void A_tween_whose_node_was_destroyed_ends_silently()
    {
        var done = false;
        Tweens.Move(_node, Vector3.One, 1f).OnComplete(() => done = true);
        Run(2);
        _world.Destroy(_node);
        // Well past the 1 s duration, so a tween still running would have completed by now.
        Run(20);
        Assert.False(done);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_path_passes_through_each_point_at_its_share_of_the_length()
    {
        // Start (0,0,0), then 3 up, then 4 along z, then 3 down: length 10 at one speed.
        var points = new[] { new Vector3(0, 3, 0), new Vector3(0, 3, 4), new Vector3(0, 0, 4) };
        var done = false;
        var path = Tweens.Path(_node, points, 1f, PathType.Linear, 10).SetEase(Ease.Linear).OnComplete(() => done = true);

        Run(3);
        // The node's own position is the start of the path and is not in the list. The first leg
        // is 3 of 10 units, so its end is reached at 0.3 s.
        Near(points[0], _node.Position);
        Assert.Equal(10f, path.Length, 4);
        Run(2);
        Near(new Vector3(0, 3, 2), _node.Position);
        Run(2);
        Near(points[1], _node.Position);
        Run(3);
        Near(points[2], _node.Position, 0);
        Assert.True(done);
    }

    [Fact]
    public void A_path_eases_over_its_whole_length_and_can_face_along_its_way()
    {
        var points = new[] { new Vector3(0, 0, 5), new Vector3(5, 0, 5) };
        Tweens.Path(_node, points, 1f).OrientToPath();

        Run(5);
        // Out-quad at half time has covered 75 % of the 10 units: 2.5 units along the second leg.
        Near(new Vector3(2.5f, 0, 5), _node.Position);
        // The second leg runs along x, so the node faces that way and no longer along z.
        Near(Vector3.UnitX, _node.Forward);
    }

    [Fact]
    public void Speed_based_moves_take_distance_over_speed()
    {
        var done = false;
        // SetSpeedBased turns the 2 from seconds into units per second: 6 units take 3 s, or 30
        // frames, and frame 29 is still at 5.8.
        Tweens.Move(_node, new Vector3(0, 0, 6), 2f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done = true);
        Run(29);
        Assert.False(done);
        Assert.Equal(5.8f, _node.Position.Z, 3);
        Run(1);
        Assert.True(done);
    }

    [Fact]
    public void Look_at_turns_the_shortest_way_at_a_speed_in_degrees_per_second()
    {
        // A quarter turn to the right at 45 degrees per second takes 2 s.
        var tween = Tweens.LookAt(_node, new Vector3(10, 0, 0), 45f).SetSpeedBased().SetEase(Ease.Linear);
        Run(10);
        Assert.Equal(45f, MathUtil.Angle(Vector3.UnitZ, _node.Forward), 2);
        // The duration is worked out from the angle, 90 / 45 = 2, in place of the 45 passed in.
        Assert.Equal(2f, tween.Duration, 4);
        Run(10);
        Near(Vector3.UnitX, _node.Forward);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Rotate_to_euler_angles_and_local_rotation_back()
    {
        Tweens.Rotate(_node, new Vector3(0, 90, 0), 1f);
        Run(10);
        Near(Vector3.UnitX, _node.Forward);

        var child = _node.AddChild(new Node("child"));
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        // The parent is already turned by 90 degrees, so turning the child to identity in world
        // space would leave another local rotation.
        Tweens.RotateLocal(child, Quaternion.Identity, 0.5f);
        Run(5);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);
    }

    [Fact]
    public void Spin_turns_steadily_until_its_node_is_killed()
    {
        Tweens.Spin(_node, Vector3.UnitY, 90f);
        Run(10);
        Near(Vector3.UnitX, _node.Forward);
        Run(10);
        Near(-Vector3.UnitZ, _node.Forward);
        _node.KillTweens();
        Run(10);
        Near(-Vector3.UnitZ, _node.Forward);
    }

    [Fact]
    public void Value_tweens_feed_a_setter_and_die_with_their_owner_node()
    {
        // -1 lies outside the range of both tweens, so a setter that was never called would show.
        var alpha = -1f;
        Tweens.Value(0f, 1f, 0.5f, a => alpha = a).SetEase(Ease.Linear);
        var fill = -1f;
        Tweens.Value(1f, 0f, 1f, f => fill = f, _node).SetEase(Ease.Linear);
        Run(2);
        Assert.Equal(0.4f, alpha, 4);
        Assert.Equal(0.8f, fill, 4);
        // Only the second tween has this node as its owner. It stops at 0.8, while the first,
        // without an owner, runs on to 1.
        _world.DestroyNow(_node);
        Run(5);
        Assert.Equal(1f, alpha);
        Assert.Equal(0.8f, fill, 4);
    }

    [Fact]
    public void A_completion_may_start_the_next_tween_and_kill_others_safely()
    {
        var other = _world.CreateNode("other");
        Tweens.Move(other, Vector3.One, 5f);
        Tweens.MoveLocalX(_node, 1, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Both calls change the set of tweens from inside a callback, while the world is
            // running its frame.
            other.KillTweens();
            Tweens.MoveLocalX(_node, 0, 0.2f).SetEase(Ease.Linear);
        });
        Run(2);
        // The new tween has not moved yet: its first step comes in the next frame, which takes x
        // to 0.5.
        Assert.Equal(1f, _node.LocalPosition.X, 4);
        Run(1);
        Assert.Equal(0.5f, _node.LocalPosition.X, 4);
        Run(1);
        Assert.Equal(0f, _node.LocalPosition.X, 4);
        Assert.False(Tweens.IsTweening(other));
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_loop_goes_on()
    {
        var lines = new List<string>();
        _world.Log.AddSink((_, text) => lines.Add(text));
        Tweens.Move(_node, Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = Tweens.Move(_world.CreateNode("other"), Vector3.One, 0.2f);
        Run(2);
        // The log line must carry both the exception's message and the name of the tween's node.
        Assert.Contains(lines, l => l.Contains("boom", StringComparison.Ordinal) && l.Contains("node", StringComparison.Ordinal));
        Assert.True(other.IsComplete);
    }

    [Fact]
    public void Spin_and_path_components_run_while_enabled_and_hold_when_paused()
    {
        var toy = _world.CreateNode("toy");
        var spin = toy.AddComponent<SpinAnimation>();
        spin.DegreesPerSecond = 90;
        Run(10);
        Near(Vector3.UnitX, toy.Forward);
        spin.Enabled = false;
        Run(10);
        Near(Vector3.UnitX, toy.Forward);

        var handle = _world.CreateNode("handle");
        var path = new PathAnimation { Points = [new Vector3(2, 0, 0)], Duration = 1f };
        handle.AddComponent(path);
        Run(5);
        Assert.Equal(1f, handle.LocalPosition.X, 4);
        // The path repeats without being told to: x is 1 at 0.5 s, 1 again at 1.5 s, and back at 0
        // after 2 s of unpaused time.
        Run(10);
        Assert.Equal(1f, handle.LocalPosition.X, 4);
        path.Pause();
        Run(3);
        Assert.Equal(1f, handle.LocalPosition.X, 4);
        path.Play();
        Run(5);
        Assert.Equal(0f, handle.LocalPosition.X, 4);
    }
}
