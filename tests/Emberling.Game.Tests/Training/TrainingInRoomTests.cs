using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Store;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.MainScreen;
using Emberling.Game.Tests.State;
using Emberling.Game.Training;

namespace Emberling.Game.Tests.Training;

/// <summary>The trainings in the real room screen: opened by the training buttons, left by the screen's back button.</summary>
[Collection(StaticStateCollection.Name)]
public class TrainingInRoomTests
{
    /// <summary>The room with a pet <paramref name="level"/> days old, placed and settled, no card up.</summary>
    internal static MainRig Room(int level = 0, MemorySettingsStore? store = null, DateTime? now = null)
    {
        var rig = new MainRig(now, store);
        rig.Placed(before: () =>
        {
            var born = rig.Ar.Clock.Now.AddDays(-level);
            PlayerPrefsKey.Store.SetString(SavedKeys.PetBornDay, born.Year + "-" + born.DayOfYear + "-" + born.Hour);
            // Stored as it is, so no birthday card comes up.
            PlayerPrefsKey.Store.SetInt(SavedKeys.PlayerLevel, level);
        });
        Assert.Equal(level, PlayerPrefsKey.GetPlayerLevel());
        return rig;
    }

    /// <summary>Opens a training from the train button's list.</summary>
    internal static void Open(MainRig rig, string button)
    {
        rig.Ar.Click("TrainButton");
        rig.Ar.Run(0.3f);
        rig.Ar.Click(button);
        rig.Ar.Run(0.3f);
    }

    /// <summary>Clicks the standing target (where the player sees it) until the count moves on.</summary>
    internal static void Shoot(MainRig rig, UITrain train)
    {
        var before = train.TargetNumber;
        var camera = Camera.Main(rig.Ar.World)!;
        for (var shot = 0; shot < 6 && train.TargetNumber == before; shot++)
        {
            var target = train.Target!.Children.First(c => c.GetComponent<Engine.Physics.Collider>() is { Enabled: true });
            var at = camera.WorldToScreenPoint(target.Position);
            rig.Ar.Tap(new Vector2(at.X, at.Y));
            var deadline = rig.Ar.World.Time.Time + 1.6;
            while (train.TargetNumber == before && rig.Ar.World.Time.Time < deadline) rig.Ar.Step();
        }
        Assert.True(train.TargetNumber > before, $"six clicks on target {train.TargetNumber + 1} missed it");
    }

    /// <summary>A whole run: the tips card's button, then twenty hits; answers the run's time.</summary>
    internal static int PlayRun(MainRig rig, UITrain train)
    {
        rig.Ar.Click("TipButton");
        rig.Ar.Run(0.6f);
        while (train.TargetNumber < UITrain.TargetsPerRun)
        {
            Shoot(rig, train);
            Assert.True(rig.UI.Panel_Train!.ActiveSelf, "a click meant for a target left the training");
        }
        rig.Ar.Run(0.5f);
        Assert.True(train.Panel_End!.ActiveSelf);
        return train.CurrentTime;
    }

    [Fact]
    public void A_grown_pet_plays_three_full_target_runs_in_one_launch_each_opening_fresh_the_second_after_the_tired_cards_video()
    {
        var rig = Room(40);
        var ar = rig.Ar;
        for (var run = 1; run <= 3; run++)
        {
            if (run == 2)
            {
                // Still resting: the tired card's video ends the rest and opens the target training.
                Open(rig, "TrainJumpButton");
                Assert.True(rig.UI.Panel_Tired!.ActiveSelf);
                rig.Videos.Ready = true;
                ar.Click("WatchButton");
                rig.Videos.End(ShowResult.Finished);
                ar.Run(0.3f);
            }
            else
            {
                Open(rig, "TrainTargetButton");
            }
            // A new run every time: the tips, empty counters, no result card from the run before.
            var train = UITrain.Instace!;
            Assert.Equal(PetState.TrainFly, ar.Manager.PetCurrentState);
            Assert.True(train.Panel_TrainTips!.ActiveSelf, $"run {run}: no tips card");
            Assert.False(train.Panel_End!.ActiveSelf, $"run {run}: the last run's result card is still up");
            Assert.False(train.NewRecord!.ActiveSelf);
            Assert.True(train.Panel_Common!.ActiveSelf);
            Assert.Equal("0/20", train.TargetNumberText!.Text);
            Assert.Equal("0", train.TimeText!.Text);
            Assert.False(rig.UI.Panel_Main!.ActiveSelf);

            var time = PlayRun(rig, train);
            // The result card alone over the game.
            Assert.False(rig.UI.Panel_Main.ActiveSelf);
            Assert.False(train.Panel_Common.ActiveSelf);
            Assert.Equal(time.ToString(System.Globalization.CultureInfo.InvariantCulture), train.TrainTimeText!.Text);
            Assert.Equal(run, ar.Trace.Count(l => l.StartsWith("train target end ", StringComparison.Ordinal)));

            ar.Click("EndBack");
            ar.Run(0.6f);
            Assert.True(rig.UI.Panel_Main.ActiveSelf);
            Assert.Equal(PetState.Idle, ar.Manager.PetCurrentState);
            Assert.Equal(PlayerPrefsKey.TrainCDTime * 60, PlayerPrefsKey.GetTrainTime());
            ar.Clock.Now = ar.Clock.Now.AddSeconds(run == 2 ? 11 * 60 : 5);
        }
    }

    public static TheoryData<int, int, int> LevelsAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var level in new[] { 0, 5, 15, 30, 45, 60, 100 })
        {
            foreach (var (w, h) in new[] { (480, 640), (800, 600), (1920, 1080), (540, 960) }) data.Add(level, w, h);
        }
        return data;
    }

    /// <summary>
    /// Every target of a whole run, as the player sees it: the whole disc inside the window, and
    /// no point of it under a control (a click there would press the control instead). The run
    /// is played by clicking on the targets, so a target under the back button would end it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void Every_target_of_a_run_stands_in_the_part_of_the_screen_no_control_covers_at_every_age_and_window(int level, int width, int height)
    {
        var rig = Room(level);
        Flow.ScreenFit.Resize(rig.Ar.World, width, height);
        rig.Ar.Run(0.2f);
        Open(rig, "TrainTargetButton");
        var train = UITrain.Instace!;
        rig.Ar.Click("TipButton");
        rig.Ar.Run(0.6f);
        var camera = Camera.Main(rig.Ar.World)!;
        var ui = Engine.UI.UiSystem.Of(rig.Ar.World);
        var seen = 0;
        while (train.TargetNumber < UITrain.TargetsPerRun)
        {
            foreach (var target in train.Target!.Children.Where(c => c.Layer == Layers.Targets && c.GetComponent<Engine.Physics.Collider>() is { Enabled: true }))
            {
                seen++;
                var radius = target.GetComponent<Engine.Physics.SphereCollider>()!.Radius * target.LocalScale.X * train.Target.LocalScale.X;
                var center = camera.WorldToScreenPoint(target.Position);
                Assert.True(center.Z > camera.Near, $"level {level}, {width}x{height}: target {train.TargetNumber + 1} is behind the camera");
                foreach (var offset in new[] { Vector3.Zero, camera.Node.Right, -camera.Node.Right, camera.Node.Up, -camera.Node.Up })
                {
                    var point = camera.WorldToScreenPoint(target.Position + offset * radius);
                    var at = new Vector2(point.X, point.Y);
                    Assert.True(at.X >= 0 && at.X <= width && at.Y >= 0 && at.Y <= height, $"level {level}, {width}x{height}: target {train.TargetNumber + 1} reaches out of the window at {at}");
                    var control = ui.RaycastUI(at);
                    Assert.True(control == null, $"level {level}, {width}x{height}: target {train.TargetNumber + 1} lies under {control?.Name} at {at}");
                }
            }
            Shoot(rig, train);
            Assert.True(rig.UI.Panel_Train!.ActiveSelf, "a click meant for a target left the training");
        }
        Assert.True(seen >= UITrain.TargetsPerRun);
        rig.Ar.Run(0.5f);
        Assert.True(train.Panel_End!.ActiveSelf);
    }

    /// <summary>Holds the pointer on a room point (as the camera shows it) until the pet caught the dot, or gives up; answers the seconds it took.</summary>
    private static double Chase(MainRig rig, Vector3 spot, float limit = 6)
    {
        var camera = Camera.Main(rig.Ar.World)!;
        var at = camera.WorldToScreenPoint(spot);
        var caught = rig.Ar.Trace.Count(l => l == "train laser caught");
        rig.Ar.Press(new Vector2(at.X, at.Y));
        var start = rig.Ar.World.Time.Time;
        while (rig.Ar.Trace.Count(l => l == "train laser caught") == caught && rig.Ar.World.Time.Time - start < limit) rig.Ar.Step();
        var seconds = rig.Ar.World.Time.Time - start;
        rig.Ar.Release();
        return seconds;
    }

    [Fact]
    public void The_laser_dot_keeps_to_the_detected_floor_short_of_the_walls_and_the_table_and_the_emitter_floats_in_view_beside_the_pet()
    {
        var rig = Room(30);
        Open(rig, "TrainLaserButton");
        var laser = rig.UI.Panel_Train!.FindDeep("TrainLaser")!.GetComponent<UITrainLaser>()!;
        var ar = rig.Ar;
        ar.Run(2.5f);
        var camera = Camera.Main(ar.World)!;
        var floor = ar.Simulated.FindPlane(Emberling.Device.AR.SyntheticRoom.Floor)!;
        var table = ar.Simulated.FindPlane(Emberling.Device.AR.SyntheticRoom.TableLabel);

        // The emitter hangs in the picture near the pet, not under the camera.
        var emitter = camera.WorldToScreenPoint(laser.LaserParent!.Position);
        Assert.True(emitter.Z > 0 && emitter.X > 0 && emitter.X < ar.World.ScreenWidth && emitter.Y > 0 && emitter.Y < ar.World.ScreenHeight, $"the emitter is out of the picture at {emitter}");
        Assert.InRange(Vector3.Distance(laser.LaserParent.Position, ar.Pet.Position), 1, 12);

        // A dot on the detected floor, clear of the table, is caught there.
        var pet = ar.Pet.Position;
        var spot = pet + new Vector3(-4, 0, 2);
        Assert.Equal(spot, laser.OnFloor(pet, spot));
        Chase(rig, spot);
        Assert.True(Vector3.Distance(ar.Pet.Position, spot) < 0.4f, $"the pet stopped at {ar.Pet.Position}, not at {spot}");

        // Beyond the back wall: the dot stops on the floor, inside what was detected, and so does the pet.
        var beyond = ar.Pet.Position + new Vector3(0, 0, 60);
        Chase(rig, beyond);
        Assert.True(floor.IsInsideOutline(laser.LaserPoint!.Position), $"the dot left the floor: {laser.LaserPoint.Position}");
        Assert.True(laser.LaserPoint.Position.Z < Emberling.Device.AR.SyntheticRoom.HalfSize);
        ar.Run(3);
        Assert.True(floor.IsInsideOutline(ar.Pet.Position), $"the pet walked off the floor to {ar.Pet.Position}");

        // Under the table: the dot stops at its edge.
        if (table != null)
        {
            var under = table.CenterPose.Position with { Y = ar.Pet.Position.Y };
            Chase(rig, under);
            Assert.False(table.IsInsideOutline(laser.LaserPoint.Position), $"the dot went under the table: {laser.LaserPoint.Position}");
        }
    }


    [Theory]
    [InlineData("TrainTargetButton", true)]
    [InlineData("TrainJumpButton", true)]
    [InlineData("TrainLaserButton", false)]
    public void Closing_the_window_mid_training_counts_as_leaving_it_and_the_next_launch_finds_the_pet_resting(string button, bool tires)
    {
        var rig = Room(12);
        Open(rig, button);
        if (button == "TrainTargetButton")
        {
            PlayRunStart(rig);
            Shoot(rig, UITrain.Instace!);
        }
        rig.Ar.Run(1f);
        Assert.Equal(0, PlayerPrefsKey.GetTrainTime());
        rig.Ar.World.Shutdown();
        Assert.Equal(tires ? PlayerPrefsKey.TrainCDTime * 60 : 0, PlayerPrefsKey.GetTrainTime());

        // Relaunched half a minute later.
        var next = Room(12, rig.Ar.Store, rig.Ar.Clock.Now.AddSeconds(30));
        Open(next, "TrainTargetButton");
        Assert.Equal(tires, next.UI.Panel_Tired!.ActiveSelf);
        Assert.Equal(!tires, next.UI.Panel_Train!.ActiveSelf);
    }

    private static void PlayRunStart(MainRig rig)
    {
        rig.Ar.Click("TipButton");
        rig.Ar.Run(0.6f);
    }

    [Fact]
    public void Each_training_button_opens_its_game_the_back_button_leaves_it_and_only_target_and_jump_leave_the_pet_tired()
    {
        var rig = new MainRig().Placed();
        var ar = rig.Ar;
        var content = rig.UI.Panel_Train!.Find("Content")!;
        (string Button, string Panel, PetState State, bool Tires)[] trainings =
        [
            ("TrainLaserButton", "TrainLaser", PetState.TrainLaser, false),
            ("TrainJumpButton", "TrainJump", PetState.TrainJump, true),
            ("TrainTargetButton", "TrainTarget", PetState.TrainFly, true),
        ];
        // The order matters after the loop: the target training comes last and tires the pet, so
        // its rest is still running when the next training is asked for.
        foreach (var (button, panel, state, tires) in trainings)
        {
            // The cooldown of the one before is over.
            ar.Clock.Now = ar.Clock.Now.AddMinutes(11);
            ar.Click("TrainButton");
            ar.Run(0.3f);
            ar.Click(button);
            ar.Run(0.2f);
            Assert.Equal(state, ar.Manager.PetCurrentState);
            Assert.Equal([panel], content.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
            // The reset button would catch taps meant for the game.
            Assert.False(rig.UI.ButtonReset!.ActiveSelf);
            ar.Run(0.6f);
            ar.Click("TrainBackButton");
            ar.Run(0.6f);
            Assert.Equal(PetState.Idle, ar.Manager.PetCurrentState);
            Assert.True(rig.UI.Panel_Main!.ActiveSelf);
            Assert.True(rig.UI.ButtonReset!.ActiveSelf);
            Assert.DoesNotContain(content.Children, c => c.ActiveSelf);
            // One second into the rest a tiring training must still block the next one; the same
            // second gives the 09:59 read after the loop.
            ar.Clock.Now = ar.Clock.Now.AddSeconds(1);
            Assert.Equal(!tires, PlayerPrefsKey.IsCanTrain());
        }

        // Still resting after the target training: the tired panel counts down.
        ar.Click("TrainButton");
        ar.Run(0.3f);
        ar.Click("TrainLaserButton");
        ar.Run(0.3f);
        // The laser does not tire the pet, yet a rest left by another training holds it back too.
        Assert.True(rig.UI.Panel_Tired!.ActiveSelf);
        Assert.False(rig.UI.Panel_Train.ActiveSelf);
        // Ten minutes less the one second added in the last round: 599 seconds.
        Assert.Equal("09:59", rig.UI.Panel_Tired.FindDeep("TimeText")!.GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal("Rex is tired", rig.UI.Panel_Tired.FindDeep("TiredContent")!.Find("Title")!.GetComponent<Engine.UI.UiText>()!.Text);
        // The refused laser training must not have taken over the shared instance from the target
        // training.
        Assert.Same(content.Find("TrainTarget")!.GetComponent<UITrain>(), UITrain.Instace);
    }

    [Fact]
    public void A_pet_that_changed_its_body_still_flies_and_breathes_fire_at_the_targets()
    {
        var rig = new MainRig().Placed();
        var ar = rig.Ar;
        var parent = ar.Pet.Find("Parent")!;
        // A first visit to the target training fits the fire to the body worn then.
        ar.Click("TrainButton");
        ar.Run(0.3f);
        ar.Click("TrainTargetButton");
        ar.Run(0.5f);
        ar.Click("TrainBackButton");
        // The first visit tired the pet; without this jump the second would end at the tired
        // panel.
        ar.Clock.Now = ar.Clock.Now.AddMinutes(11);
        ar.Run(0.6f);

        parent.GetComponent<ReLoadPetObject>()!.ReLoadPet("PetModel/Frost");
        ar.Run(0.3f);
        var body = parent.GetComponent<Content.Pet.PetRig>()!.Model;
        // The new body starts without fire, so finding it after the next opening proves that
        // opening the training fitted it.
        Assert.Null(body.GetComponent<PetFire>());
        ar.Click("TrainButton");
        ar.Run(0.3f);
        ar.Click("TrainTargetButton");
        ar.Run(0.3f);
        Assert.NotNull(body.GetComponent<PetFire>());
        Assert.True(body.GetComponent<Engine.Animation.Animator>()!.GetBool("Fly"));
        ar.Click("TipButton");
        ar.Run(0.6f);
        var train = UITrain.Instace!;
        var target = train.Target!.Children.First(c => c.Layer == Engine.Core.Layers.Targets);
        // The tap needs screen pixels, so the target's world position is projected through the
        // main camera.
        var screen = Engine.Rendering.Camera.Main(ar.World)!.WorldToScreenPoint(target.Position);
        ar.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
        ar.RunUntil(() => train.TargetNumber == 1, 3);
        // The score alone would not show that the hit came from a fireball.
        Assert.Contains("train fireball", ar.Trace);
    }
}
