/*
 * Plays the target game through a TrainingRig with simulated taps and stepped time, and in places
 * calls UITrain directly to place targets, draw templates or end a run. Open brings the game to
 * the point where it accepts a shot, and Shoot taps until the hit count rises. A run's clock
 * starts with its first shot and stops at TargetsPerRun hits, when the best time and the cooldown
 * are saved; leaving starts the cooldown again. World time moves only by stepping the rig, while
 * the cooldown is tested by advancing the rig's separate Clock.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Game.Pet;
using Emberling.Game.State;
using Emberling.Game.Tests.State;
using Emberling.Game.Training;

namespace Emberling.Game.Tests.Training;

[Collection(StaticStateCollection.Name)]
public class TargetTrainingTests
{
    /// <summary>
    /// Leaves the game ready but not started: the tips are closed and IsStart is still false,
    /// because the clock waits for a shot.
    /// </summary>
    private static TrainingRig Open(int level = 0)
    {
        var rig = new TrainingRig(level);
        rig.ShowTrain(0);
        rig.Step();
        rig.Click("TipButton");
        // Taps just after a panel's button count as falling on the interface.
        rig.Run(0.6f);
        return rig;
    }

    /// <summary>Taps the standing target until the count moves on (or gives up after a few shots).</summary>
    private static void Shoot(TrainingRig rig)
    {
        var train = rig.Built.Target;
        var before = train.TargetNumber;
        for (var shot = 0; shot < 6 && train.TargetNumber == before; shot++)
        {
            // A target that was hit has its collider switched off, so this picks one that can
            // still be hit, which matters when a pair is up. First throws if none is standing.
            var target = train.Target!.Children.First(c => c.GetComponent<Engine.Physics.Collider>() is { Enabled: true });
            rig.Tap(rig.ScreenOf(target.Position));
            // A fireball that meets nothing lasts about 1.5 seconds, so 1.6 lets a miss burn out
            // before the next tap.
            var deadline = rig.World.Time.Time + 1.6;
            while (train.TargetNumber == before && rig.World.Time.Time < deadline) rig.Step();
        }
        Assert.True(train.TargetNumber > before, "a fireball aimed at the target missed it six times");
    }

    [Fact]
    public void Twenty_hits_by_tapping_the_targets_end_the_run_with_its_time_saved_with_the_cooldown_which_starts_again_on_leaving()
    {
        var rig = Open();
        var train = rig.Built.Target;
        Assert.Equal(PetState.TrainFly, rig.Manager.PetCurrentState);
        Assert.Equal("0/20", train.TargetNumberText!.Text);
        Assert.False(train.IsStart);
        Assert.True(rig.Pet.GetComponentInChildren<Engine.Animation.Animator>()!.GetBool("Fly"));

        // The -1 means no shot yet. The time is taken just before the first tap, as close as the
        // test can get to the start of the game's own clock.
        var firstShot = -1.0;
        while (train.TargetNumber < UITrain.TargetsPerRun)
        {
            if (firstShot < 0) firstShot = rig.World.Time.Time;
            Shoot(rig);
            // The last hit replaces Panel_Common with the result card, so the panel is only
            // expected while hits are still missing.
            if (train.TargetNumber < UITrain.TargetsPerRun) Assert.True(rig.Built.Target.Panel_Common!.ActiveSelf);
        }
        var elapsed = rig.World.Time.Time - firstShot;
        Assert.Equal("20/20", train.TargetNumberText.Text);
        // The result card alone over the game: the main screen stays away until the player leaves.
        Assert.True(train.Panel_End!.ActiveSelf);
        Assert.False(rig.PanelMain.ActiveSelf);
        Assert.False(train.Panel_Common!.ActiveSelf);
        // The game counts whole seconds and cuts the rest, as the cast does: 37.9 seconds would
        // read 37.
        Assert.Equal((int)elapsed, train.CurrentTime);
        Assert.Equal(train.CurrentTime.ToString(), train.TrainTimeText!.Text);
        Assert.Equal(train.CurrentTime, PlayerPrefsKey.BestTrainTime);
        Assert.True(train.NewRecord!.ActiveSelf);
        Assert.Contains("sound TargetHit", rig.Trace);
        Assert.Contains("sound Fireball", rig.Trace);

        // The clock has stopped; further taps find no target and change nothing.
        var time = train.CurrentTime;
        rig.Run(1.2f);
        rig.Tap(new Vector2(270, 500));
        rig.Run(2f);
        Assert.Equal(time, train.CurrentTime);
        Assert.Equal("20/20", train.TargetNumberText.Text);

        // The cooldown was saved with the record (a game killed on the end panel keeps both) and starts again on leaving.
        Assert.InRange(PlayerPrefsKey.GetTrainTime(), 1, PlayerPrefsKey.TrainCDTime * 60);
        // Half a minute on the end panel tells the two cases apart: a cooldown still counting from
        // the last hit would be at least 30 seconds short, while the full value after EndBack
        // shows that it started again.
        rig.Clock.Advance(TimeSpan.FromSeconds(30));
        rig.Click("EndBack");
        Assert.Equal(1, rig.HideTrainCalls);
        Assert.Equal(PlayerPrefsKey.TrainCDTime * 60, PlayerPrefsKey.GetTrainTime());
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(PlayerPrefsKey.IsCanTrain());
        // Leaving takes a moment: only then is the pet's Parent node back at height 0 and the last
        // target gone.
        rig.Run(0.6f);
        Assert.Equal(0f, rig.Pet.Find("Parent")!.LocalPosition.Y, 3);
        Assert.Empty(train.TargetParent!.Children);
    }

    /// <summary>
    /// Both sizes follow a straight line that does not stop at level 30. The radius is 2.2 + 1.3 *
    /// level / 30, so level 45 gives 4.15; the height is 1.6 + 1.4 * level / 30, so level 45 gives
    /// 3.7.
    /// </summary>
    [Theory]
    [InlineData(0, 2.2f, 1.6f)]
    [InlineData(15, 2.85f, 2.3f)]
    [InlineData(30, 3.5f, 3.0f)]
    [InlineData(45, 4.15f, 3.7f)]
    public void The_ring_grows_with_the_level_past_thirty_too(int level, float radius, float height)
    {
        // Built only for the state its constructor sets up: the bare UITrain below is given no
        // level, yet its ring must follow this one.
        _ = new TrainingRig(level);
        var train = new UITrain();
        train.SetTargetRadio();
        Assert.Equal(radius, train.m_Radius, 4);
        Assert.Equal(height, train.m_YOffset, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void Targets_stand_on_the_plus_z_half_of_the_ring_facing_the_camera(int level)
    {
        var rig = new TrainingRig(level);
        rig.ShowTrain(0);
        rig.Step();
        var train = rig.Built.Target;
        // Level 0 gives RadiusSmall and level 30 gives RadiusBig. m_Radius keeps this full size;
        // FitScale is applied only when a position is worked out, which is why the checks below
        // multiply by it.
        var ring = TrainingContent.TargetRing.RadiusSmall + (TrainingContent.TargetRing.RadiusBig - TrainingContent.TargetRing.RadiusSmall) * level / 30f;
        Assert.Equal(ring, train.m_Radius, 4);
        // One position would say little about the whole arc, so the bounds are checked on 40 of
        // them.
        for (var i = 0; i < 40; i++)
        {
            // The level's own ring where it fits on screen (as it does for a baby), else the ring drawn in.
            var at = train.GetTargetPos() - rig.Pet.Position;
            if (level == 0) Assert.Equal(1, train.FitScale);
            Assert.InRange(train.FitScale, UITrain.MinFitScale, 1);
            Assert.Equal(train.m_Radius * train.FitScale, new Vector2(at.X, at.Z).Length(), 3);
            Assert.Equal(train.m_YOffset * train.FitScale, at.Y, 3);
            // A little less than the half circle on the +z side.
            Assert.True(MathF.Atan2(at.Z, at.X) is >= -1e-4f and <= 3.0001f);
        }
        var placed = train.Target!;
        var toCamera = rig.Camera.Node.Position - placed.Position;
        // Dropping the height leaves only the turn about the vertical axis to compare. A dot
        // product above 0.999 allows the target to be less than 3 degrees off.
        toCamera.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), placed.Forward) > 0.999f);
    }

    /// <summary>
    /// The rows sit on the edges of the bands: 0 to 2 hits, 3 to 7, 8 to 18, and 19. Target4 and
    /// Target5 are pairs and must be gone at 19, when one hit is left out of twenty and a pair
    /// would ask for two.
    /// </summary>
    [Theory]
    [InlineData(0, "Target1")]
    [InlineData(2, "Target1")]
    [InlineData(3, "Target2 Target3")]
    [InlineData(7, "Target2 Target3")]
    [InlineData(8, "Target2 Target3 Target4 Target5")]
    [InlineData(18, "Target2 Target3 Target4 Target5")]
    [InlineData(19, "Target2 Target3")]
    public void The_templates_drawn_follow_the_hits_so_far_and_pairs_only_come_mid_run(int hits, string allowed)
    {
        var rig = Open();
        var train = rig.Built.Target;
        // A fixed seed makes the 60 draws the same on each run, so whether every allowed template
        // turns up does not depend on luck.
        train.Random = new Random(5);
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            // ReLoadTarget chooses by the hits so far, so the count is set again before each draw
            // to stay in the band under test.
            train.TargetNumber = hits;
            train.ReLoadTarget();
            var name = train.Target!.Name;
            seen.Add(name);
            Assert.Equal(name is "Target4" or "Target5" ? 2 : 1, train.CurrentTargetNumber);
            Assert.Equal(train.CurrentTargetNumber, train.Target.Children.Count(c => c.Layer == Layers.Targets));
        }
        // Comparing the whole sets fails on a template that should not appear and also on one that
        // never did.
        Assert.Equal(allowed.Split(' ').Order(), seen.Order());
    }

    [Fact]
    public void Taps_on_the_interface_or_just_after_a_panel_fire_nothing_and_leave_the_clock_stopped()
    {
        var rig = new TrainingRig();
        rig.ShowTrain(0);
        rig.Step();
        var train = rig.Built.Target;
        // The tips sheet covers the screen: a tap on it is a tap on the interface.
        rig.Run(0.6f);
        rig.Tap(new Vector2(270, 480));
        rig.Run(1.5f);
        Assert.False(train.IsStart);
        Assert.DoesNotContain("train fireball", rig.Trace);

        rig.Click("TipButton");
        // Starts the time in which taps count as interface touches afresh. The tap 0.3 seconds
        // later is aimed at a target but still falls within it, whereas the 0.6 seconds waited in
        // Open are enough to get past it.
        PlayerPrefsKey.StampPreviousTime();
        rig.Run(0.3f);
        rig.Tap(rig.ScreenOf(train.Target!.Position));
        rig.Run(1.5f);
        Assert.False(train.IsStart);
        Assert.DoesNotContain("train fireball", rig.Trace);
        Assert.Equal(0, train.TargetNumber);
    }

    [Fact]
    public void Leaving_before_the_first_shot_shows_no_result_but_starts_the_cooldown_and_a_second_run_counts_from_its_own_first_shot()
    {
        var rig = Open();
        var train = rig.Built.Target;
        rig.Click("TrainBackButton");
        Assert.False(train.Panel_End!.ActiveSelf);
        Assert.Equal(0, PlayerPrefsKey.BestTrainTime);
        Assert.Equal(PlayerPrefsKey.TrainCDTime * 60, PlayerPrefsKey.GetTrainTime());

        rig.Run(3f);
        rig.ShowTrain(0);
        rig.Step();
        rig.Click("TipButton");
        rig.Run(0.6f);
        Shoot(rig);
        Shoot(rig);
        var clockAtExit = train.CurrentTime;
        // The second run has to end with a clock above 0, or finding 0 at the third opening would
        // not prove a reset.
        Assert.True(clockAtExit >= 1);
        rig.Click("TrainBackButton");
        rig.Run(4f);

        // A third run waits for its first shot, then counts from 0.
        rig.ShowTrain(0);
        rig.Step();
        Assert.Equal(0, train.TargetNumber);
        Assert.Equal("0", train.TimeText!.Text);
        rig.Click("TipButton");
        // Long enough for a clock that wrongly started with the opening to show 2.
        rig.Run(2.6f);
        Assert.False(train.IsStart);
        Assert.Equal(0, train.CurrentTime);
        rig.Tap(rig.ScreenOf(train.Target!.Position));
        rig.Run(2.5f);
        // Only the 2.5 seconds since the tap count, cut to 2. Counting from the opening would give
        // about 5.
        Assert.Equal(2, train.CurrentTime);
        Assert.Equal("2", train.TimeText.Text);
        Assert.Single(train.TargetParent!.Children.Where(c => !c.IsDestroyed).Select(c => c.Name).Distinct());
    }

    // A run is a race to twenty: the best time is the shortest, and a tie is no record. The
    // fanfare and the badge are for a new best only.
    [Theory]
    [InlineData(0, 31, true, 31)]
    [InlineData(30, 25, true, 25)]
    [InlineData(30, 35, false, 30)]
    [InlineData(30, 30, false, 30)]
    public void A_finished_run_is_a_new_best_only_when_it_is_the_first_or_faster(int stored, int time, bool record, int best)
    {
        var rig = Open();
        var train = rig.Built.Target;
        // A stored 0 means that no run was finished yet, so 31 beats it although 0 is the smaller
        // number.
        PlayerPrefsKey.BestTrainTime = stored;
        // Setting the time and calling TrainEnd directly tests the comparison without playing
        // twenty hits.
        train.CurrentTime = time;
        train.TrainEnd();
        rig.Step();
        Assert.Equal(record, train.NewRecord!.ActiveSelf);
        Assert.Equal(record ? 1 : 0, rig.Count("sound NewRecord"));
        Assert.Equal(best, PlayerPrefsKey.BestTrainTime);
        Assert.Equal(best.ToString(), train.BestTimeText!.Text);
        Assert.Equal(time.ToString(), train.TrainTimeText!.Text);
    }

    [Fact]
    public void A_fireball_that_meets_no_target_fizzles_out_after_a_moment_and_a_second_hit_on_a_dying_target_is_impossible()
    {
        var rig = Open();
        var train = rig.Built.Target;
        // Straight up into the ceiling, far from the targets.
        rig.Tap(new Vector2(270, 950));
        // The fireball leaves some time after the tap, so its flight is timed from the trace
        // entry, not from the tap.
        rig.RunUntil(() => rig.Trace.Contains("train fireball"), 3);
        var fired = rig.World.Time.Time;
        rig.RunUntil(() => rig.Trace.Contains("sound FireballFizzle"), 3);
        Assert.InRange(rig.World.Time.Time - fired, 1.45, 1.6);
        Assert.Equal(0, train.TargetNumber);
        Assert.Empty(rig.World.FindComponents<Fireball>());

        // The clock started with that first shot, hit or miss.
        Assert.True(train.IsStart);
        Shoot(rig);
        // A hit target stays in the tree for a moment to show its effect, with its mesh hidden.
        // Its collider is already off, which is what keeps a second fireball from scoring on it.
        var hit = train.TargetParent!.Children.SelectMany(c => c.Children).First(c => c.Layer == Layers.Targets && c.GetComponent<Engine.Physics.Collider>() is { Enabled: false });
        Assert.True(hit.Find(TargetContent.ChildEffect)!.ActiveSelf);
        Assert.False(hit.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);
        // The spent target must not pile up under TargetParent: it is destroyed within these 1.2
        // seconds.
        rig.Run(1.2f);
        Assert.True(hit.IsDestroyed);
    }
}
