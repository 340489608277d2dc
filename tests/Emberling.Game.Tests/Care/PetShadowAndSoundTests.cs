/*
 * Checks what surrounds the pet in the room: its shadow, clip sounds, stroke hearts, the landing
 * spots of coins and the end of a drag. The first shadow test builds a bare world and sets the
 * pet's state and position by hand before each frame. The others run a placed scene, where pointer
 * presses, animation events and detected planes drive the result. PlayerManager, DropCrystal and
 * the saved values are reached as shared state, so these tests stay in the collection that is not
 * run in parallel.
 */
using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Care;

[Collection(StaticStateCollection.Name)]
public class PetShadowAndSoundTests
{
    [Fact]
    public void The_shadow_waits_at_the_landing_point_stays_put_in_target_training_and_otherwise_follows_sideways_only()
    {
        var world = new World();
        var manager = world.CreateNode("PlayerManager").AddComponent<PlayerManager>();
        var pet = world.CreateNode("Pet");
        manager.SetPlayer(pet);
        var shadow = world.CreateNode("Shadow").AddComponent<PetShadowControl>();
        void Step() => world.RunFrame(0.02f);

        // While the pet is still entering, the shadow ignores the pet, here 20 units up, and lies
        // at ShadowPos.
        manager.PetCurrentState = PetState.EnterGame;
        manager.ShadowPos = new Vector3(3, 0, 4);
        pet.Position = new Vector3(0, 20, 0);
        Step();
        Assert.Equal(manager.ShadowPos, shadow.Node.Position);

        manager.PetCurrentState = PetState.Idle;
        pet.Position = new Vector3(3, 0, 4);
        Step();
        pet.Position = new Vector3(1, 0, 2);
        Step();
        Assert.Equal(new Vector3(1, 0, 2), shadow.Node.Position);

        // The pet moves both sideways and up, yet the shadow stays frozen for as long as this
        // state lasts.
        manager.PetCurrentState = PetState.TrainFly;
        pet.Position = new Vector3(1, 5, 6);
        Step();
        Assert.Equal(new Vector3(1, 0, 2), shadow.Node.Position);
        manager.PetCurrentState = PetState.Idle;
        Step();
        // Back in Idle a single frame catches up, and the height of 5 is taken over along with the
        // sideways move. Height alone does not trigger this, so the rise to 9 below leaves the
        // shadow at 5.
        Assert.Equal(new Vector3(1, 5, 6), shadow.Node.Position);

        // Only rising: the shadow stays where it is.
        pet.Position = new Vector3(1, 9, 6);
        Step();
        Assert.Equal(new Vector3(1, 5, 6), shadow.Node.Position);
    }

    [Fact]
    public void The_pets_clips_play_their_sounds_and_the_landing_puff()
    {
        var rig = CareRig.Placed();
        var model = rig.Pet.Find("Parent/Model")!;
        var dust = model.Find("LandDust")!.GetComponent<ParticleEffect>()!;
        model.SendMessage(PetSoundCall.Effect, 0);
        Assert.Contains("sound PetLand", rig.Trace);
        Assert.True(dust.IsPlaying);
        // The jump clip's own event, on its own, calls for the hop.
        model.GetComponent<Animator>()!.SetTrigger("Jump");
        // The sound has to come from the clip's own event, so frames are run until the animation
        // reaches it.
        rig.RunUntil(() => rig.Trace.Contains("sound PetHop"), limit: 2);
        // Indexes past the lists are ignored.
        Assert.True(model.SendMessage(PetSoundCall.ActionAudio, 99));
    }

    [Fact]
    public void The_shadow_in_the_room_is_sized_with_the_grown_pet_and_hidden_until_it_arrives()
    {
        var rig = new Tests.AR.ArSceneRig().WithPet(isNew: false);
        PlayerPrefsKey.Store.SetString(SavedKeys.PetBornDay, "2026-327-10");
        rig.EnterAndFindFloor();
        var shadow = rig.World.FindComponent<PetShadowControl>()!;
        Assert.False(shadow.Blob!.Enabled);
        var landing = rig.TapFloor();
        rig.Run(2f);
        Assert.True(shadow.Blob.Enabled);
        // The shadow's own height is put into the expected point, so only the distance across the
        // floor is compared.
        Assert.True(Vector3.Distance(new Vector3(landing.X, shadow.Node.Position.Y, landing.Z), shadow.Node.Position) < 0.01f);
        // LossyScale includes the scale of the parents, which the shadow, a node of its own, has
        // to match in its local scale.
        Assert.Equal(rig.Pet.Find("Parent")!.LossyScale.X, shadow.Node.LocalScale.X, 3);
        Assert.True(shadow.Node.LocalScale.X > 4, "a grown pet in the room casts a wide shadow");
    }

    [Fact]
    public void Coins_land_on_a_surface_never_in_the_air_beside_a_table()
    {
        var rig = CareRig.Placed();
        rig.RunUntil(() => rig.Simulated.FindPlane(SyntheticRoom.TableLabel) != null, limit: 20);
        var table = rig.Simulated.FindPlane(SyntheticRoom.TableLabel)!;
        // The pet stands near the table's edge, on the table top.
        var edge = table.Outline.OrderBy(p => p.X).First();
        // 15 percent of the way from the outline point with the lowest X to the centre, so that
        // drops around the pet can fall on either side of the edge.
        rig.Pet.Position = Vector3.Lerp(edge, table.CenterPose.Position, 0.15f);
        var drop = DropCrystal.main!;
        // A fixed seed makes the forty draws the same on each run.
        drop.Random = new Random(5);
        var onTable = 0;
        var petHeight = rig.Pet.Position.Y;
        for (var i = 0; i < 40; i++)
        {
            var at = drop.GetTargetPos();
            // Always on a detected surface that holds the point (past every outline, the floor), never above the pet's own.
            var lowest = rig.Simulated.Planes.Min(p => p.CenterPose.Position.Y);
            // The first half accepts the lowest plane's height even outside its outline, which
            // covers floor beyond the detected area. At other heights the point must lie inside
            // the outline of a plane at that height.
            Assert.True(MathF.Abs(at.Y - lowest) < 1e-3f
                || rig.Simulated.Planes.Any(p => MathF.Abs(p.CenterPose.Position.Y - at.Y) < 1e-3f && p.IsInsideOutline(at)), $"coin in the air at {at}");
            Assert.True(at.Y <= petHeight + DropCrystal.SurfaceSlack);
            if (MathF.Abs(at.Y - table.CenterPose.Position.Y) < 1e-3f) onTable++;
        }
        // At least one coin on the table and at least one off it, so that both kinds of landing
        // have really been tried.
        Assert.InRange(onTable, 1, 39);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 640)]
    [InlineData(1920, 1080)]
    public void Coins_land_in_the_picture_clear_of_its_edges_and_of_the_controls(int width, int height)
    {
        var rig = CareRig.Placed();
        ScreenFit.Resize(rig.World, width, height);
        rig.Run(0.5f);
        var camera = Camera.Main(rig.World)!;
        var ui = UiSystem.Of(rig.World);
        var drop = DropCrystal.main!;
        drop.Random = new Random(11);
        for (var i = 0; i < 40; i++)
        {
            var at = drop.GetTargetPos();
            // Tested half a unit above the landing point, so that the body of the coin is judged
            // and not just the spot it rests on.
            var screen = camera.WorldToScreenPoint(at + new Vector3(0, 0.5f, 0));
            // Positive Z means in front of the camera. The margin is 5 percent a side: in a 540 px
            // wide window X must lie between 27 and 513.
            Assert.True(screen.Z > 0 && screen.X > 0.05f * width && screen.X < 0.95f * width && screen.Y > 0.05f * height && screen.Y < 0.95f * height,
                $"a coin at {at} shows at {screen} in a {width}x{height} window");
            Assert.Null(ui.RaycastUI(new Vector2(screen.X, screen.Y)));
            // Height is dropped from both points, so the coin must be more than one unit away
            // along the ground.
            Assert.True(Vector3.Distance(new Vector3(at.X, 0, at.Z), new Vector3(rig.Pet.Position.X, 0, rig.Pet.Position.Z)) > 1f, "a coin on the pet");
        }
    }

    [Fact]
    public void A_drag_released_over_a_button_ends_and_the_next_press_elsewhere_leaves_the_pet_alone()
    {
        var rig = CareRig.Placed();
        rig.Run(2f);
        var animator = rig.Pet.GetComponentInChildren<Animator>()!;
        var controller = rig.Pet.GetComponentInChildren<PlayerController>()!;
        var camera = Camera.Main(rig.World)!;
        var belly = camera.WorldToScreenPoint(rig.Pet.FindDeep("Belly")!.Position);
        var press = new Vector2(belly.X, belly.Y);
        var button = rig.UI.ButtonReset!.Rect().ScreenPivot;

        rig.Press(press);
        // Holding still on the pet for this long turns the press into a drag.
        rig.Run(0.6f);
        Assert.True(controller.isDrag);
        // The release happens over a control, and the drag must end there too; otherwise the next
        // press elsewhere would carry the pet along.
        rig.Move(button);
        rig.Release();
        Assert.False(controller.isDrag);
        Assert.False(animator.GetBool("Drag"));

        // Taken after the drag, which may itself have moved the pet; only the second gesture must
        // leave it exactly in place.
        var placed = rig.Pet.Position;
        rig.Press(new Vector2(40, 500));
        rig.Move(new Vector2(140, 560));
        rig.Release();
        Assert.Equal(placed, rig.Pet.Position);
    }

    [Fact]
    public void Stroke_hearts_rise_over_the_head()
    {
        var rig = CareRig.Placed();
        rig.Run(2f);
        var camera = Camera.Main(rig.World)!;
        var belly = camera.WorldToScreenPoint(rig.Pet.FindDeep("Belly")!.Position);
        var press = new Vector2(belly.X, belly.Y);
        rig.Press(press);
        // Moving before the hold time has passed makes this a stroke, where the drag test above
        // keeps the pointer still first.
        rig.Move(press + new Vector2(20, 0));
        rig.Run(0.6f);
        // The pointer swings between 12 px left and 12 px right of the belly, ten moves in all.
        for (var i = 0; i < 10; i++) rig.Move(press + new Vector2(i % 2 == 0 ? -12 : 12, 0));
        var heart = rig.Pet.FindDeep("Heart")!;
        Assert.True(heart.ActiveSelf);
        var crown = rig.Pet.FindDeep("HatPos")!.Position;
        Assert.True(heart.Position.Y > crown.Y, $"hearts at {heart.Position}, crown at {crown}");
        // One unit stands for ten centimetres, so a start size of 0.5 is just enough.
        Assert.True(heart.GetComponent<ParticleEffect>()!.StartSize * 10 >= 5, "hearts at least five centimetres across");
        rig.Release();
    }
}
