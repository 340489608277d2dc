using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.Care;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Pet;

/// <summary>Picking the pet up in the room and carrying it: under the finger, and only over the surfaces found.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PetDragInRoomTests
{
    private static bool OnAFoundSurface(ArSceneRig rig, Vector3 feet) =>
        rig.Ar.Planes.Any(p => p.IsTracked && p.Up.Y > 0.9f && MathF.Abs(p.CenterPose.Position.Y - feet.Y) < 0.3f && p.IsInsideOutline(feet));

    [Theory]
    // where the finger goes, in pixels from the press: towards the camera, across, far off to each side
    [InlineData(0, -300)]
    [InlineData(-200, -250)]
    [InlineData(-600, -100)]
    [InlineData(600, -100)]
    [InlineData(700, 400)]
    public void The_part_taken_stays_under_the_finger_and_the_pet_stays_on_the_found_surfaces(float dx, float dy)
    {
        var rig = CareRig.Placed();
        if (rig.UI.Panel_Welcome!.ActiveSelf) rig.Click("WelcomeButton");
        rig.Run(1f);
        var camera = Camera.Main(rig.World)!;
        // Held in one pose, so the part taken is where it was when the finger came down.
        rig.Pet.GetComponentInChildren<Animator>()!.Enabled = false;
        var head = rig.Pet.FindDeep("Head")!;
        var at = camera.WorldToScreenPoint(head.Position);
        var press = new Vector2(at.X, at.Y);
        var taken = Finger.Grabbed(rig.World, press);
        var start = rig.Pet.Position;
        Assert.True(OnAFoundSurface(rig, start));

        rig.Press(press);
        rig.Run(0.6f);
        var steps = 30;
        var followed = 0;
        for (var i = 1; i <= steps; i++)
        {
            var finger = press + new Vector2(dx, dy) * (i / (float)steps);
            rig.Move(finger);
            Assert.True(OnAFoundSurface(rig, rig.Pet.Position), $"the pet left the surfaces at {rig.Pet.Position}, finger {finger}");
            // Where the finger would carry it: there, if that is on a surface, with the part taken under the finger.
            var carried = start + Finger.Travel(rig.World, press, finger, taken.Y);
            if (!OnAFoundSurface(rig, carried)) continue;
            var part = camera.WorldToScreenPoint(taken + rig.Pet.Position - start);
            Assert.True(Vector2.Distance(new Vector2(part.X, part.Y), finger) < 3f, $"the head at {part}, the finger at {finger}");
            followed++;
        }
        rig.Release();
        Assert.True(followed >= 3, $"followed the finger {followed} steps");
    }
}
