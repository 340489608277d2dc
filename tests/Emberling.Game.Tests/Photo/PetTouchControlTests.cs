using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Game.Pet;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Photo;

/// <summary>Arranging the pet by hand in the photo mode, with real pointer frames.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PetTouchControlTests
{
    private static (PhotoRig Rig, PetTouchControl Touch, Node Body) Open(int level = 0)
    {
        var rig = new PhotoRig();
        Game.State.PlayerPrefsKey.PlayerLevel = level;
        rig.OpenPhotoMode();
        var touch = PetTouchControl.instance!;
        return (rig, touch, touch.Obj_pet!);
    }

    private static Vector2 ScreenOf(World world, Vector3 point)
    {
        var p = Camera.Main(world)!.WorldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Belly(PhotoRig rig) =>
        ScreenOf(rig.World, rig.World.FindWithTag("Player")!.SelfAndDescendants().First(n => n.Name == "Belly" && n.GetComponent<Collider>() != null).Position);

    [Fact]
    public void A_finger_on_the_pet_drags_it_along_the_screen_at_the_set_rate_keeping_its_depth()
    {
        var (rig, touch, body) = Open();
        using var _ = rig;
        var start = body.LocalPosition;
        var onScreen = ScreenOf(rig.World, body.Position);
        var belly = Belly(rig);

        rig.Press(belly);
        rig.Move(belly + new Vector2(100, 40));
        Assert.True(touch.is_move);
        Assert.Equal(0.5f, MathF.Abs(body.LocalPosition.X - start.X), 3);
        Assert.Equal(start.Y + 0.2f, body.LocalPosition.Y, 3);
        Assert.Equal(start.Z, body.LocalPosition.Z, 4);
        // The pet follows the finger on the screen: right and up, though it is turned to face the camera.
        var moved = ScreenOf(rig.World, body.Position) - onScreen;
        Assert.True(moved.X > 10 && moved.Y > 3, $"moved {moved} on screen");
        rig.Release();
        Assert.False(touch.is_move);

        // A touch that begins off the pet never moves it, even when it slides over the pet.
        var at = body.LocalPosition;
        rig.Press(new Vector2(60, 480));
        rig.Move(belly);
        rig.Move(belly + new Vector2(80, 0));
        rig.Release();
        Assert.Equal(at, body.LocalPosition);
    }

    [Fact]
    public void Spreading_fingers_grow_the_pet_by_the_frame_length_until_the_budget_runs_out_and_held_still_they_shrink_it()
    {
        var (rig, touch, body) = Open();
        using var _ = rig;
        var s0 = body.LocalScale.X;
        var centre = new Vector2(270, 480);

        // The first two-finger frame compares with (0, 0) and (0, 0): a growth step.
        rig.Press(centre + new Vector2(-20, 0), centre + new Vector2(20, 0));
        Assert.Equal(s0 * (1 + PhotoRig.Frame), body.LocalScale.X, 4);
        var grown = 1;
        for (var gap = 22; grown < 60; gap += 2, grown++) rig.Move(centre + new Vector2(-gap, 0), centre + new Vector2(gap, 0));
        // From 5 the budget takes 50 growth steps, then it is spent.
        Assert.Equal(s0 * MathF.Pow(1 + PhotoRig.Frame, 50), body.LocalScale.X, 3);
        Assert.True(touch.distance >= 10);

        // Fingers held still count as pinching: the pet shrinks a step a frame.
        var before = body.LocalScale.X;
        rig.Move(new Vector2(centre.X - 140, centre.Y), centre + new Vector2(140, 0));
        rig.Move(new Vector2(centre.X - 140, centre.Y), centre + new Vector2(140, 0));
        Assert.Equal(before * (1 - PhotoRig.Frame), body.LocalScale.X, 3);
        rig.Release();

        // The wheel scales from the same budget, several steps a notch.
        var s1 = body.LocalScale.X;
        rig.Wheel(-1);
        Assert.Equal(s1 * MathF.Pow(1 - PetTouchControl.WheelStepSeconds, PetTouchControl.StepsPerWheelNotch), body.LocalScale.X, 3);
        rig.Wheel(1);
        var s2 = body.LocalScale.X;
        Assert.True(s2 > s1 * 0.999f * MathF.Pow(1 - PetTouchControl.WheelStepSeconds, PetTouchControl.StepsPerWheelNotch));

        // Over the photo panel the wheel leaves the pet alone.
        rig.PhotoMode.ObjPhoto!.SetActive(true);
        rig.Move(centre);
        rig.Wheel(1);
        Assert.Equal(s2, body.LocalScale.X);
    }

    [Fact]
    public void Shrinking_stops_when_the_budget_reaches_its_floor()
    {
        var (rig, touch, body) = Open();
        using var _ = rig;
        var centre = new Vector2(270, 480);
        rig.Press(centre + new Vector2(-200, 0), centre + new Vector2(200, 0));
        var s = body.LocalScale.X;
        for (var gap = 198; gap > 60; gap -= 2) rig.Move(centre + new Vector2(-gap, 0), centre + new Vector2(gap, 0));
        // One growth step first (from (0, 0)) takes the counter to 5.1; the counter drifts a hair above
        // each tenth as it falls, so 42 steps pass before it reaches its floor (41 from 5).
        Assert.Equal(s * MathF.Pow(1 - PhotoRig.Frame, 42), body.LocalScale.X, 3);
        Assert.True(touch.distance <= 1);
    }

    [Fact]
    public void Reset_puts_the_pet_back_at_its_grown_size_but_not_while_the_information_shows()
    {
        var (rig, touch, body) = Open(level: 30);
        using var _ = rig;
        var (position, scale, rotation) = (body.LocalPosition, body.LocalScale, body.LocalRotation);
        Assert.Same(body, body.Parent!.Find("Parent"));
        Assert.Equal(new Vector3(Game.Content.Pet.PetDressContent.MaxScale), scale);
        body.LocalPosition += new Vector3(1, 0.5f, 0);
        body.LocalScale *= 1.7f;
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var budget = touch.distance = 3.2f;

        rig.PhotoMode.Info();
        rig.Tap("ResetPOsition");
        Assert.NotEqual(position, body.LocalPosition);

        rig.PhotoMode.Info();
        rig.Tap("ResetPOsition");
        Assert.Equal(position, body.LocalPosition);
        Assert.Equal(scale, body.LocalScale);
        Assert.Equal(rotation, body.LocalRotation);
        Assert.Equal(budget, touch.distance);
    }
}
