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

    [Theory]
    // fingers' gap at the start and the end, frames each pixel of the gesture takes (1: about 120 px
    // a second of spread; 8: a slow hand with still frames between its moves), zoom expected
    [InlineData(100, 160, 1, 1.6f)]
    [InlineData(100, 160, 8, 1.6f)]
    [InlineData(200, 120, 1, 0.6f)]
    [InlineData(200, 120, 8, 0.6f)]
    [InlineData(100, 400, 1, -1f)]
    [InlineData(400, 40, 8, -2f)]
    public void A_pinch_scales_the_pet_by_how_far_the_fingers_spread_from_where_they_began_at_any_speed(int from, int to, int framesPerPixel, float expected)
    {
        var (rig, touch, body) = Open();
        using var _ = rig;
        var s0 = body.LocalScale.X;
        var centre = new Vector2(270, 480);
        (Vector2, Vector2) Fingers(float gap) => (centre - new Vector2(gap / 2, 0), centre + new Vector2(gap / 2, 0));

        var (a, b) = Fingers(from);
        rig.Press(a, b);
        Assert.Equal(s0, body.LocalScale.X, 4);
        var step = Math.Sign(to - from);
        for (var gap = from + step; gap != to + step; gap += step)
        {
            (a, b) = Fingers(gap);
            rig.Move(a, b);
            for (var still = 1; still < framesPerPixel; still++) rig.Move(a, b);
            // Every frame of a spread is at least as big as the one before, of a pinch at most as big.
            if (step > 0) Assert.True(body.LocalScale.X >= s0 - 1e-4f);
            else Assert.True(body.LocalScale.X <= s0 + 1e-4f);
        }
        rig.Release();
        rig.Step();
        var zoom = expected switch { -1f => PetTouchControl.MaxZoom, -2f => PetTouchControl.MinZoom, _ => expected };
        Assert.Equal(zoom, body.LocalScale.X / s0, 3);
        Assert.Contains(rig.Trace, l => l.StartsWith("pet scaled to", StringComparison.Ordinal));

        // A second pinch starts from the size the first one left.
        (a, b) = Fingers(100);
        rig.Press(a, b);
        (a, b) = Fingers(110);
        rig.Move(a, b);
        Assert.Equal(Math.Clamp(zoom * 1.1f, PetTouchControl.MinZoom, PetTouchControl.MaxZoom), body.LocalScale.X / s0, 3);
        rig.Release();
    }

    [Fact]
    public void The_wheel_scales_within_the_same_limits_but_not_over_the_photo_panel()
    {
        var (rig, touch, body) = Open();
        using var _ = rig;
        var s0 = body.LocalScale.X;
        var centre = new Vector2(270, 480);
        rig.Move(centre);
        rig.Wheel(-1);
        Assert.Equal(s0 * MathF.Pow(1 - PetTouchControl.WheelStepSeconds, PetTouchControl.StepsPerWheelNotch), body.LocalScale.X, 3);
        for (var i = 0; i < 20; i++) rig.Wheel(-1);
        Assert.Equal(PetTouchControl.MinZoom, body.LocalScale.X / s0, 3);
        for (var i = 0; i < 30; i++) rig.Wheel(1);
        Assert.Equal(PetTouchControl.MaxZoom, body.LocalScale.X / s0, 3);

        // Over the photo panel the wheel leaves the pet alone.
        var s2 = body.LocalScale.X;
        rig.PhotoMode.ObjPhoto!.SetActive(true);
        rig.Move(centre);
        rig.Wheel(-1);
        Assert.Equal(s2, body.LocalScale.X);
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

        rig.PhotoMode.Info();
        rig.Tap("ResetPOsition");
        Assert.NotEqual(position, body.LocalPosition);

        rig.PhotoMode.Info();
        rig.Tap("ResetPOsition");
        Assert.Equal(position, body.LocalPosition);
        Assert.Equal(scale, body.LocalScale);
        Assert.Equal(rotation, body.LocalRotation);
    }
}
