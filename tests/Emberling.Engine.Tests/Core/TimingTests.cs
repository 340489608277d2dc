/*
 * Checks delayed and repeating calls, sequences with their wait kinds, and the fixed-step clock.
 * Most tests start from Make, which returns a world that has already run one frame and a host
 * component to own the calls. They then step frames of known length and compare what fired, and
 * when, with hand-worked numbers. Calls and sequences belong to the host, so deactivating or
 * destroying its node is part of what is tested.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Timing;

namespace Emberling.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Host : Component;

    private static (World World, Host Host) Make()
    {
        var world = TestWorld.Create();
        var host = world.CreateNode("host").AddComponent<Host>();
        // Gets the host's start-up out of the way. It also leaves the clock at 1/60 s, an offset
        // that the repeating-call test subtracts.
        world.RunFrame(TestWorld.Dt);
        return (world, host);
    }

    /// <summary>
    /// The expected frame is the first whose elapsed time reaches the delay: with 0.3 s frames,
    /// three give 0.9 and four give 1.2, so a 1 s delay fires on frame 4. A zero delay still waits
    /// for the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0f, 1f / 60f, 1)]
    [InlineData(0.1f, 0.05f, 2)]
    [InlineData(1f, 0.3f, 4)]
    public void A_delayed_call_fires_on_the_first_frame_at_or_after_its_time(float delay, float dt, int expectedFrame)
    {
        var (world, host) = Make();
        var firedAt = -1;
        var frame = 0;
        host.Invoke("Go", delay, () => firedAt = frame);
        // The callback captures this loop variable. Two extra frames are run so that a repeated
        // firing would overwrite firedAt with a later number.
        for (frame = 1; frame <= expectedFrame + 2; frame++) world.RunFrame(dt);
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void Repeating_calls_keep_their_interval_and_cancel_by_name()
    {
        var (world, host) = Make();
        var ticks = new List<double>();
        var other = 0;
        // Subtracting the frame run by Make gives time since scheduling, and rounding to two
        // places absorbs floating-point error. The delay is 6 frames and the interval 15, so ticks
        // fall on 0.1, 0.35, 0.6 and 0.85.
        host.InvokeRepeating("Tick", 0.1f, 0.25f, () => ticks.Add(Math.Round(world.Time.Time - 1f / 60f, 2)));
        host.Invoke("Other", 2f, () => other++);
        world.Frames(60);
        Assert.Equal([0.1, 0.35, 0.6, 0.85], ticks.Take(4));
        Assert.True(host.IsInvoking("Tick"));
        host.CancelInvoke("Tick");
        Assert.False(host.IsInvoking("Tick"));
        Assert.True(host.IsInvoking("Other"));
        var count = ticks.Count;
        world.Frames(120);
        Assert.Equal(count, ticks.Count);
        Assert.Equal(1, other);
        host.InvokeRepeating("Tick", 0, 0.1f, () => ticks.Add(0));
        host.CancelInvoke();
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_and_die_with_the_node()
    {
        var (world, host) = Make();
        var fired = 0;
        host.Invoke("A", 0.1f, () => fired++);
        host.Node.SetActive(false);
        world.Frames(10);
        // The 0.1 s call is due after 6 frames and fires although the node is inactive; the second
        // call is lost with its destroyed node, so the count stays 1.
        Assert.Equal(1, fired);
        host.Node.SetActive(true);
        host.Invoke("B", 0.1f, () => fired++);
        world.Destroy(host.Node);
        world.Frames(10);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// Logs once before the wait and once after it, so one entry means still waiting and two mean
    /// resumed.
    /// </summary>
    private static IEnumerator<object?> Steps(List<string> log, World world, object wait)
    {
        log.Add($"begin {world.Time.FrameCount}");
        yield return wait;
        log.Add($"after {world.Time.FrameCount}");
    }

    [Fact]
    public void Each_wait_kind_resumes_when_it_should()
    {
        var (world, host) = Make();
        var log = new List<string>();
        var answer = new Pending<int>();
        var startFrame = world.Time.FrameCount;

        host.StartSequence(Steps(log, world, null!), "frame");
        // StartSequence runs the body up to its first yield at once, before another frame.
        Assert.Equal([$"begin {startFrame}"], log);
        world.RunFrame(TestWorld.Dt);
        // The number is unchanged although a frame has run, because FrameCount advances after
        // sequences have resumed.
        Assert.Equal($"after {startFrame}", log[^1]);

        log.Clear();
        host.StartSequence(Steps(log, world, new WaitSeconds(0.5f)));
        world.Frames(29);
        Assert.Single(log);
        world.Frames(1);
        Assert.Equal(2, log.Count);

        log.Clear();
        host.StartSequence(Steps(log, world, answer));
        world.Frames(5);
        Assert.Single(log);
        answer.Complete(7);
        world.Frames(1);
        Assert.Equal(2, log.Count);

        log.Clear();
        var flag = false;
        host.StartSequence(Steps(log, world, new WaitUntil(() => flag)));
        world.Frames(3);
        flag = true;
        world.Frames(1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        var (world, host) = Make();
        var order = new List<string>();
        world.AddDrawPass(new Pass(() => order.Add("draw")));
        IEnumerator<object?> Seq()
        {
            yield return null;
            order.Add("before");
            yield return WaitEndOfFrame.Instance;
            order.Add("end of frame");
        }
        host.StartSequence(Seq());
        world.Frames(2);
        // The first part of Seq has already run inside StartSequence. Frame one resumes it, draws,
        // then resumes it again; frame two has nothing left but the draw.
        Assert.Equal(["before", "draw", "end of frame", "draw"], order);
    }

    [Fact]
    public void Sequences_stop_when_their_node_is_deactivated_or_destroyed()
    {
        var (world, host) = Make();
        var steps = 0;
        IEnumerator<object?> Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var seq = host.StartSequence(Forever());
        world.Frames(3);
        // One step runs inside StartSequence and one in each of the three frames.
        Assert.Equal(4, steps);
        host.Node.SetActive(false);
        world.Frames(3);
        Assert.Equal(4, steps);
        Assert.True(seq.IsFinished);
        host.Node.SetActive(true);
        host.StartSequence(Forever());
        world.Destroy(host.Node);
        world.Frames(3);
        // The new sequence adds step 5 on starting and step 6 in the frame that ends by destroying
        // the node. The stopped one does not resume on reactivation, or the count would be higher.
        Assert.Equal(6, steps);
    }

    [Fact]
    public void Fixed_steps_follow_an_accumulator_and_drop_time_past_the_cap()
    {
        var world = TestWorld.Create();
        world.RunFrame(0.05f);
        // With a 0.02 s step, 0.05 s gives two steps and leaves 0.01; the next frame has 0.06 and
        // gives three, making five.
        Assert.Equal(2, world.Time.FixedStepCount);
        world.RunFrame(0.05f);
        Assert.Equal(5, world.Time.FixedStepCount);
        world.RunFrame(5f);
        Assert.Equal(5 + GameTime.MaxFixedStepsPerFrame, world.Time.FixedStepCount);
        world.RunFrame(0.019f);
        // Less than one step of new time adds nothing, which shows that the excess of the 5 s
        // frame was dropped and not carried over.
        Assert.Equal(5 + GameTime.MaxFixedStepsPerFrame, world.Time.FixedStepCount);
        Assert.Equal(4, world.Time.FrameCount);
    }

    private sealed class Pass(Action draw) : Emberling.Engine.Rendering.IDrawPass
    {
        public int Order => 0;

        public void Draw(Emberling.Engine.Rendering.IRenderer renderer) => draw();
    }
}
