/*
 * Drives the laser game through a TrainingRig: world points are turned into screen points and
 * pressed, then the dot, the beam, the pet and the trace of sounds are read back. Open shows the
 * game and steps once; the tests then run 0.6 seconds before they press, because touches soon
 * after a panel opens or a button is used count as touches on the interface. The last two tests
 * need no rig and step a LineAnimation by hand with a seeded Random.
 */
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Game.Pet;
using Emberling.Game.State;
using Emberling.Game.Tests.State;
using Emberling.Game.Training;

namespace Emberling.Game.Tests.Training;

[Collection(StaticStateCollection.Name)]
public class LaserTrainingTests
{
    /// <summary>
    /// Training 1 is the laser game, where the target tests pass 0. The one step lets the game set
    /// itself up before a test reads it.
    /// </summary>
    private static (TrainingRig Rig, UITrainLaser Laser) Open()
    {
        var rig = new TrainingRig();
        rig.ShowTrain(1);
        rig.Step();
        return (rig, rig.Built.Laser);
    }

    [Fact]
    public void Holding_a_finger_on_the_floor_puts_the_dot_there_and_the_pet_dashes_to_it_no_faster_than_its_top_speed()
    {
        var (rig, laser) = Open();
        // Until the first touch Point is shown and LaserPoint is hidden; the press below swaps
        // them.
        Assert.True(laser.Point!.ActiveSelf);
        Assert.True(laser.ShadowPanel!.ActiveSelf);
        Assert.True(laser.LineLaser!.Node.ActiveSelf);
        Assert.False(laser.LaserPoint!.ActiveSelf);
        rig.Run(0.6f);

        var spot = new Vector3(3, 0, 0);
        rig.Press(rig.ScreenOf(spot));
        Assert.False(laser.Point.ActiveSelf);
        Assert.True(laser.LaserPoint.ActiveSelf);
        // The dot floats 0.01 above the floor, while the end of the beam, position 1, lies on the
        // floor spot itself.
        Assert.True(Vector3.Distance(laser.LaserPoint.Position, spot + new Vector3(0, 0.01f, 0)) < 0.02f);
        Assert.True(Vector3.Distance(laser.LineLaser.GetPosition(1), spot) < 0.02f);
        Assert.True(rig.Pet.GetComponentInChildren<Animator>()!.GetBool("Run"));

        var last = rig.Pet.Position;
        var steps = 0;
        // The speed has to be checked at each step, as an average would hide a single jump. It is
        // the distance covered in one step over 1/60 second, with 0.1 percent of room for
        // rounding. After 720 steps, 12 seconds of game time, the test fails instead of looping
        // for ever.
        while (laser.CanMove)
        {
            rig.Step();
            var speed = Vector3.Distance(rig.Pet.Position, last) / (1f / 60);
            Assert.True(speed <= UITrainLaser.MaxSpeed * 1.001f, $"the pet ran at {speed} units a second");
            last = rig.Pet.Position;
            Assert.True(++steps < 60 * 12, "the pet never reached the dot");
        }
        Assert.True(Vector3.Distance(rig.Pet.Position, laser.TargetPos) < 0.1f);
        // On the spot itself, though its body hid the spot from the camera on the way.
        Assert.True(Vector3.Distance(rig.Pet.Position, spot) < 0.2f, $"the pet stopped at {rig.Pet.Position}");
        Assert.False(rig.Pet.GetComponentInChildren<Animator>()!.GetBool("Run"));
        Assert.Equal(1, rig.Count("sound LaserCaught"));
        // Still held on the caught dot: the pet pounces again, without a sound.
        rig.Run(0.5f);
        Assert.Equal(1, rig.Count("sound LaserCaught"));
        rig.Release();
        // The ground plane follows the pet.
        rig.Run(0.1f);
        Assert.Equal(rig.Pet.Position.X, laser.ShadowPanel.Position.X, 4);
        Assert.Equal(rig.Pet.Position.Z, laser.ShadowPanel.Position.Z, 4);
    }

    [Fact]
    public void The_pet_dashes_to_a_dot_two_metres_away_in_under_two_seconds_and_pounces_there()
    {
        var (rig, laser) = Open();
        rig.Run(0.6f);
        // Two metres: 20 room units.
        var spot = new Vector3(0, 0, 20);
        rig.Press(rig.ScreenOf(spot));
        var start = rig.World.Time.Time;
        // The wait allows 4 seconds, twice the limit checked below, so a pet that is only a little
        // slow is reported with its measured time. Covering 20 units in under 2 seconds takes an
        // average above 10 units a second.
        rig.RunUntil(() => rig.Count("sound LaserCaught") == 1, 4);
        var seconds = rig.World.Time.Time - start;
        rig.Release();
        Assert.True(seconds < 2, $"the pet took {seconds:0.00} s");
        Assert.True(Vector3.Distance(rig.Pet.Position, spot) < 0.2f, $"the pet stopped at {rig.Pet.Position}");
        Assert.Contains("train laser caught", rig.Trace);
    }

    [Fact]
    public void A_press_on_the_pet_itself_is_caught_at_once_without_a_sound_and_touches_on_the_interface_are_ignored()
    {
        var (rig, laser) = Open();
        rig.Run(0.6f);
        // The 1.4 upwards aims at the pet's body instead of the floor under it.
        rig.Press(rig.ScreenOf(rig.Pet.Position + new Vector3(0, 1.4f, 0)));
        rig.Step();
        Assert.False(laser.CanMove);
        Assert.Equal(0, rig.Count("sound LaserCaught"));
        rig.Release();

        // The back button is interface: no dot moves under it.
        var dot = laser.LaserPoint!.Position;
        // The stamp has the effect of a button used just now, so the 0.2 second press that follows
        // falls within the time when touches belong to the interface, although it is aimed at open
        // floor.
        PlayerPrefsKey.StampPreviousTime();
        rig.Press(rig.ScreenOf(new Vector3(-3, 0, 2)));
        rig.Run(0.2f);
        rig.Release();
        Assert.Equal(dot, laser.LaserPoint.Position);
    }

    [Fact]
    public void Closing_starts_no_cooldown_hides_the_rig_and_the_next_opening_sets_it_up_again()
    {
        var (rig, laser) = Open();
        rig.Run(0.6f);
        rig.Press(rig.ScreenOf(new Vector3(-2, 0, 1)));
        rig.Run(0.5f);
        rig.Release();
        rig.Click("TrainBackButton");
        Assert.Equal(PetState.Idle, rig.Manager.PetCurrentState);
        Assert.Equal(1, rig.HideTrainCalls);
        // Unlike the target game, leaving this one must not make the player wait: no seconds of
        // cooldown remain.
        Assert.Equal(0, PlayerPrefsKey.GetTrainTime());
        Assert.Equal("", rig.Game.Store.GetString(SavedKeys.LastTrainTime, ""));
        Assert.False(laser.LaserParent!.ActiveSelf);
        Assert.False(laser.LineLaser!.Node.ActiveSelf);
        Assert.False(laser.LaserPoint!.ActiveSelf);
        Assert.False(laser.ShadowPanel!.ActiveSelf);
        Assert.False(rig.Pet.GetComponentInChildren<Animator>()!.GetBool("Run"));

        rig.ShowTrain(1);
        rig.Step();
        Assert.True(laser.LineLaser.Node.ActiveSelf);
        Assert.True(laser.Point!.ActiveSelf);
        // A new opening puts the end of the beam at the pet, not at the spot pressed before
        // closing.
        Assert.True(Vector3.Distance(laser.LineLaser.GetPosition(1), rig.Pet.Position) < 1e-4f);
    }

    [Fact]
    public void Opening_twice_without_closing_keeps_the_beam_where_it_was()
    {
        var (rig, laser) = Open();
        rig.Run(0.6f);
        rig.Press(rig.ScreenOf(new Vector3(2, 0, -1)));
        rig.Release();
        var end = laser.LineLaser!.GetPosition(1);
        // Switching the node off and on repeats the opening without the closing in between. Point
        // has to come back, but the beam must not be sent to the pet as it is after a proper
        // close.
        laser.Node.SetActive(false);
        laser.Point!.SetActive(false);
        laser.Node.SetActive(true);
        Assert.Equal(end, laser.LineLaser.GetPosition(1));
        Assert.True(laser.Point.ActiveSelf);
    }

    /// <summary>
    /// The step lasts one second, so the offset moves by the whole noiseSpeed: 0.7 + 0.5 = 1.2
    /// wraps to 0.2, -0.1 - 0.2 = -0.3 wraps to 0.7, and 0.25 + 0.5 = 0.75 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.5f, 0.2f)]
    [InlineData(-0.1f, -0.2f, 0.7f)]
    [InlineData(0.25f, 0.5f, 0.75f)]
    public void The_beam_noise_scrolls_and_wraps_into_zero_to_one(float from, float step, float to)
    {
        var beam = new LineAnimation { noiseOffsets = from, noiseSpeed = step, coreJitter = 0 };
        beam.Random = new Random(1);
        beam.Step(1f);
        Assert.Equal(to, beam.noiseOffsets, 4);
    }

    [Fact]
    public void The_core_reads_its_curve_at_the_time_left_and_at_zero_once_it_has_run_out()
    {
        var read = new List<float>();
        // Whatever its name suggests, elapsedTime counts down: 0.5 - 0.2 leaves 0.3, and the next
        // step of 0.5 would take it below zero, so the curve is read at 0 then and on the step
        // after. The curve records each time it is asked for.
        var beam = new LineAnimation { elapsedTime = 0.5f, lifetime = 1, coreJitter = 0.1f, coreCurve = t => { read.Add(t); return 2; } };
        beam.Random = new Random(3);
        beam.Step(0.2f);
        beam.Step(0.5f);
        beam.Step(0.1f);
        Assert.Equal([0.3f, 0f, 0f], read.Select(t => MathF.Round(t, 4)));
        Assert.InRange(beam.coreCoefs, 2.4f, 2.6f);
    }
}
