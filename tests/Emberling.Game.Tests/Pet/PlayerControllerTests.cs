/*
 * Presses, moves and releases a scripted finger on a test pet and checks how PlayerController
 * reads the touch. A short touch is a tap with a reaction and a sound, a half-second hold near the
 * press point is a drag, and a hold that has wandered further is a stroke with hearts. The rig
 * moves the world on in frames, and results are read from the animator's flags, the recorded
 * sounds and the pet's root. PlayerManager holds the pet's state, and outside idle these touches
 * are ignored. The remaining tests cover turning to the camera, speaking and flying.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Pet;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Pet;

[Collection(StaticStateCollection.Name)]
public sealed class PlayerControllerTests
{
    /// <summary>
    /// The test runner makes a new instance of the class for every test, so the rig, the manager
    /// and the pet are never shared between tests.
    /// </summary>
    private readonly PlayRig _rig = new();
    private readonly PlayerManager _manager;
    private readonly TestPet _pet;

    /// <summary>
    /// The pet has to exist before SetPlayer can hand its root to the manager. Settling comes last,
    /// so a test's first press meets a scene at rest.
    /// </summary>
    public PlayerControllerTests()
    {
        var scene = _rig.World.Scenes.ActiveScene;
        _rig.AddCamera();
        AudioContent.AddAudioManager(scene, null);
        _manager = scene.CreateNode("PlayerManager").AddComponent<PlayerManager>();
        _pet = new TestPet(scene);
        _manager.SetPlayer(_pet.Root);
        _rig.Settle();
    }

    /// <summary>
    /// Worked out from where the part is at the moment of the call. Tests that move the finger by
    /// offsets keep the first result, since a later call would follow the pet.
    /// </summary>
    private Vector2 At(string part) => _rig.ScreenPointOf(_pet.Part(part).Position);

    /// <summary>
    /// The number is used twice: as the animator's TouchType and as the end of the sound's name, so
    /// Head2 gives 7 and "Touch7".
    /// </summary>
    [Theory]
    [InlineData("Head", 1)]
    [InlineData("Belly", 2)]
    [InlineData("LeftFeet", 3)]
    [InlineData("RightFeet", 4)]
    [InlineData("Head2", 7)]
    [InlineData("Belly2", 8)]
    public void A_quick_tap_on_a_body_part_plays_its_reaction_and_its_own_sound(string part, int type)
    {
        _rig.Tap(At(part));

        Assert.Equal(type, _pet.Animator.GetInteger("TouchType"));
        Assert.True(_pet.Animator.GetBool("EnterTouch"));
        Assert.Equal(["Touch" + type], _rig.Sounds);
    }

    [Fact]
    public void A_shape_outside_the_table_does_nothing_and_each_new_press_re_arms_the_tap()
    {
        // The tail has no reaction, so TouchType stays at 0 and nothing is heard.
        _rig.Tap(At("Tail"));
        Assert.Equal(0, _pet.Animator.GetInteger("TouchType"));
        Assert.Empty(_rig.Sounds);

        _rig.Tap(At("Belly"));
        _rig.Tap(At("Head"));
        // Two sounds in the order of the taps show that the first tap did not use up the second.
        Assert.Equal(["Touch2", "Touch1"], _rig.Sounds);
    }

    [Fact]
    public void Holding_still_on_the_pet_for_half_a_second_picks_it_up_and_drags_it_by_the_finger()
    {
        var press = At("Belly");
        _rig.Press(press);
        // 0.45 seconds is still short of the half second, and the 0.1 added below makes 0.55 and
        // passes it.
        _rig.Wait(0.45f);
        Assert.False(_pet.Animator.GetBool("Drag"));
        _rig.Wait(0.1f);
        Assert.True(_pet.Animator.GetBool("Drag"));
        Assert.True(_pet.Controller_.isDrag);

        // The part the finger took stays under the finger, towards the camera and away from it,
        // not the floor behind it.
        var camera = Camera.Main(_rig.World)!;
        // Finds the point on the body under the finger before the pet has moved. That point, not
        // the root, is what must stay under the finger.
        Assert.True(_rig.World.Physics().Raycast(camera.ScreenPointToRay(press), 800, Layers.GetMask("Player"), out var hit));
        var start = _pet.Root.Position;
        // The offsets all count from the first press, not from the previous position.
        foreach (var way in new[] { new Vector2(40, -60), new Vector2(100, -160), new Vector2(-30, 50) })
        {
            _rig.Move(press + way);
            // The body point has moved as far as the root has, so it is shifted by that much and
            // projected back to the screen.
            var part = camera.WorldToScreenPoint(hit.Point + _pet.Root.Position - start);
            Assert.True(Vector2.Distance(new Vector2(part.X, part.Y), press + way) < 1.5f, $"the belly at {part}, the finger at {press + way}, root {_pet.Root.Position} from {start}, hit {hit.Point}, cam {camera.Node.Position}");
            // Carrying slides the pet over level ground, so its height stays the same.
            Assert.Equal(start.Y, _pet.Root.Position.Y, 4);
        }
        Assert.True(Vector3.Distance(start, _pet.Root.Position) > 0.5f, "the pet moved");

        _rig.Release();
        Assert.False(_pet.Animator.GetBool("Drag"));
        Assert.Equal(0, _pet.Animator.GetInteger("TouchType"));
        // Letting go after a drag is not a tap, so no reaction sound plays.
        Assert.Empty(_rig.Sounds);
    }

    [Fact]
    public void Just_inside_a_forty_eighth_of_the_width_still_drags_and_at_it_strokes_instead()
    {
        // 540 pixels wide: the drag radius is 11.25 pixels.
        var press = At("Belly");
        // Read where the finger will be when the hold completes, because the height of the part
        // there decides how far a pixel carries the pet.
        var taken = Finger.Grabbed(_rig.World, press + new Vector2(11, 0));
        _rig.Press(press);
        _rig.Move(press + new Vector2(11, 0));
        _rig.Wait(0.55f);
        Assert.True(_pet.Controller_.isDrag);
        // The way is counted from the press point, so the 11 pixels moved before the pick-up are
        // included.
        Assert.Equal(Finger.Travel(_rig.World, press, press + new Vector2(11, 0), taken.Y).X, _pet.Root.LocalPosition.X, 3);
        _rig.Release();
        var dropped = _pet.Root.LocalPosition;

        _rig.Press(press);
        // 540 / 48 = 11.25, and the limit itself no longer counts as near, so the same hold now
        // strokes.
        _rig.Move(press + new Vector2(11.25f, 0));
        _rig.Wait(0.55f);
        Assert.False(_pet.Controller_.isDrag);
        Assert.True(_pet.Heart.ActiveSelf);
        Assert.True(_pet.Animator.GetBool("Slip"));
        // A stroke leaves the pet exactly where the drag put it down.
        Assert.Equal(dropped, _pet.Root.LocalPosition);

        _rig.Release();
        Assert.False(_pet.Heart.ActiveSelf);
        Assert.False(_pet.Animator.GetBool("Slip"));
        Assert.Empty(_rig.Sounds);
    }

    [Fact]
    public void Stroking_fast_thickens_the_hearts_up_to_ten_and_slowing_or_sliding_off_thins_them_to_none()
    {
        var press = At("Belly");
        _rig.Press(press);
        // 30 pixels is well outside the drag radius of 11.25, so the hold becomes a stroke.
        _rig.Move(press + new Vector2(30, 0));
        _rig.Wait(0.5f);
        Assert.True(_pet.Heart.ActiveSelf);
        // The wait may already have raised the count, so the climb is measured from here and not
        // from zero.
        var start = _pet.Controller_.EmiCount;
        var rates = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // 30 pixels a frame is 1800 pixels a second, far above 540 / 24.
            _rig.Move(press + new Vector2(i % 2 == 0 ? -30 : 30, 0));
            rates.Add(_pet.Controller_.EmiCount);
        }
        // One more for each fast frame until the cap: from 0 this reads 1, 2 and so on to 10, then
        // 10 twice more.
        Assert.Equal(Enumerable.Range(1, 12).Select(k => Math.Min(start + k, 10)), rates);
        Assert.Equal(10, _pet.Hearts.EmissionRate);

        // Still: the speed is 0, so the rate falls by one a frame.
        _rig.Frames(3);
        Assert.Equal(7, _pet.Controller_.EmiCount);
        Assert.Equal(7, _pet.Hearts.EmissionRate);

        // Off the pet the count goes on falling. The ten frames are more than the 7 left, so this
        // also shows that it stops at 0.
        _rig.Move(new Vector2(20, 20));
        _rig.Frames(10);
        Assert.Equal(0, _pet.Controller_.EmiCount);
        Assert.Equal(0, _pet.Hearts.EmissionRate);
        // The rate and the heart object are separate: with the finger still down the object stays
        // active although it gives off nothing.
        Assert.True(_pet.Heart.ActiveSelf);
    }

    [Fact]
    public void A_quick_swipe_starts_no_stroke_and_taps_where_it_is_released()
    {
        _rig.Press(At("Belly"));
        // Far enough for a stroke, but the release comes before the half second is up.
        _rig.Move(At("Belly") + new Vector2(0, 40));
        _rig.Move(At("Head"));
        _rig.Release();

        Assert.False(_pet.Heart.ActiveSelf);
        // Where the finger leaves decides the reaction: it came down on the belly, which would be
        // Touch2, and the head's Touch1 plays.
        Assert.Equal(["Touch1"], _rig.Sounds);
    }

    [Fact]
    public void A_touch_within_half_a_second_of_a_panel_close_or_over_a_control_cancels_the_tap()
    {
        _rig.Press(At("Head"));
        // Stamped between press and release, so the half second is judged when the finger lifts.
        PlayerPrefsKey.StampPreviousTime();
        _rig.Release();
        Assert.Empty(_rig.Sounds);

        // Longer than the half second, so the stamp cannot be what cancels the taps below.
        _rig.Wait(0.6f);
        var canvas = UiKit.Canvas(_rig.World.Scenes.ActiveScene, "Canvas");
        var cover = UiKit.Button(canvas.Node, "Cover", "Cover");
        _rig.Frames();
        // Dividing by the scale factor turns screen pixels into canvas units, and taking off half
        // of 180 by 58 centres the button on the head.
        cover.Node.Rect().Place(Vector2.Zero, At("Head") / canvas.ScaleFactor - new Vector2(90, 29), new Vector2(180, 58));
        _rig.Frames();
        _rig.Tap(At("Head"));
        Assert.Empty(_rig.Sounds);

        // A press that starts over the control and is released off it is cancelled too.
        _rig.Press(At("Head"));
        // The control is gone by the time the finger lifts, so only the start of the touch can
        // cancel the tap.
        cover.Node.SetActive(false);
        _rig.Release();
        Assert.Empty(_rig.Sounds);
    }

    [Fact]
    public void Away_from_idle_the_pet_ignores_touches_and_does_not_turn()
    {
        _manager.PetCurrentState = PetState.Feed;
        // A known rotation to compare with at the end, since an idle pet might turn during these
        // frames.
        _pet.Root.LocalRotation = Quaternion.Identity;

        _rig.Tap(At("Head"));
        _rig.Press(At("Belly"));
        _rig.Wait(0.6f);
        _rig.Release();
        _rig.Frames(30);

        Assert.Empty(_rig.Sounds);
        Assert.False(_pet.Controller_.isDrag);
        Assert.False(_pet.Animator.GetBool("Turn"));
        Assert.Equal(Quaternion.Identity, _pet.Root.LocalRotation);
    }

    [Fact]
    public void A_drag_interrupted_by_an_activity_keeps_its_flags_until_idle_again_and_released()
    {
        var press = At("Belly");
        _rig.Press(press);
        _rig.Wait(0.55f);
        Assert.True(_pet.Animator.GetBool("Drag"));

        _manager.PetCurrentState = PetState.Feed;
        // Neither this move nor the release is acted on while the pet feeds, so the flag stays up
        // and the root stays at 0.
        _rig.Move(press + new Vector2(200, 0));
        _rig.Release();
        Assert.True(_pet.Animator.GetBool("Drag"));
        Assert.Equal(0, _pet.Root.LocalPosition.X, 4);

        _manager.PetCurrentState = PetState.Idle;
        // Back in idle, a complete press and release is what clears the flags, not the change of
        // state.
        _rig.Press(press);
        _rig.Release();
        Assert.False(_pet.Animator.GetBool("Drag"));
        Assert.False(_pet.Controller_.isDrag);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(9.5f, false)]
    [InlineData(-9.5f, false)]
    [InlineData(10.5f, true)]
    [InlineData(-30, true)]
    [InlineData(180, true)]
    public void The_untouched_pet_turns_towards_the_camera_only_when_more_than_ten_degrees_off(float offDegrees, bool turns)
    {
        var camera = Camera.Main(_rig.World)!.Node.Position;
        // The pet stands at the origin, so the camera's ground position is also the direction to
        // it.
        var toCamera = Vector3.Normalize(new Vector3(camera.X, 0, camera.Z));
        // Atan2 of x over z gives a yaw of 0 along +Z. The offset is added in radians, so the
        // cases sit just inside and outside ten degrees on both sides.
        var yaw = MathF.Atan2(toCamera.X, toCamera.Z) + offDegrees * MathF.PI / 180f;
        _pet.Root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

        _rig.Frames();

        Assert.Equal(turns, _pet.Animator.GetBool("Turn"));
        Assert.Equal(turns, _rig.World.Tweens().IsTweening(_pet.Root));
        if (!turns) return;
        // The absolute value lets turns from the left and from the right be judged alike.
        var before = MathF.Abs(PlayerController.FacingOffset(_pet.Root.Position, _pet.Root.Forward, new Vector3(camera.X, 0, camera.Z)));
        _rig.Wait(1f);
        var after = MathF.Abs(PlayerController.FacingOffset(_pet.Root.Position, _pet.Root.Forward, new Vector3(camera.X, 0, camera.Z)));
        // The turn is gradual: one second brings the pet 3 to 12 closer to facing the camera, even
        // from 180.
        Assert.InRange(before - after, 3f, 12f);
        // The pet may stay off target for many frames, yet the tweens on its root must not pile
        // up.
        Assert.Single(_rig.World.Tweens().TweensOf(_pet.Root));
    }

    [Fact]
    public void Speaking_waits_for_idle_a_silent_sound_channel_and_an_idle_or_talking_pose()
    {
        _pet.Controller_.SetSpeakState(true);
        _pet.Controller_.SetListenState(true);
        Assert.True(_pet.Animator.GetBool("Speak"));
        Assert.True(_pet.Animator.GetBool("Listen"));
        Assert.True(_pet.Controller_.IsCanSpeak());

        _rig.Tap(At("Belly"));
        // The tap makes the answer no at once, and 0.3 seconds later it is yes again.
        Assert.False(_pet.Controller_.IsCanSpeak());
        _rig.Wait(0.3f);
        Assert.True(_pet.Controller_.IsCanSpeak());

        _pet.Animator.Play("Walk");
        Assert.False(_pet.Controller_.IsCanSpeak());
        // Back to the idle pose first, so that only the Game state can be the reason for the last
        // no.
        _pet.Animator.Play("Idle");
        _manager.PetCurrentState = PetState.Game;
        Assert.False(_pet.Controller_.IsCanSpeak());
    }

    [Fact]
    public void Enabled_during_target_training_the_pet_flies()
    {
        // The state is set first, because the test is about what the controller does on being
        // enabled: it finds the training already running and raises Fly.
        _manager.PetCurrentState = PetState.TrainFly;
        _pet.Controller_.Enabled = false;
        _pet.Controller_.Enabled = true;

        Assert.True(_pet.Animator.GetBool("Fly"));
    }
}
