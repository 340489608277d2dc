/*
 * Covers what the simulated AR service sees as the phone moves through the synthetic room: planes
 * and their growing outlines, feature points, hit tests, anchors and the attached camera. Each
 * test runs the rig past the warm-up, changes the phone directly or through raw input, and runs
 * again before reading the result. The length of that second run matters: one frame updates the
 * view but leaves hardly any time for outlines to grow, while a few seconds let them spread.
 */
using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Input;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Device;

public class ArTrackingTests
{
    [Fact]
    public void Floor_rug_and_table_are_detected_once_each_and_their_outlines_grow()
    {
        var rig = new ArTestRig();
        rig.Run(1.6f);
        // The same plane object is kept throughout; its outline changes in place as more floor is
        // seen.
        var floor = rig.Plane(SyntheticRoom.Floor);
        var early = ArTestRig.Area(floor.Outline);
        rig.Run(2f);
        var later = ArTestRig.Area(floor.Outline);

        Assert.Equal(["floor", "rug", "table"], rig.Service.Planes.Select(p => p.Label).Order());
        Assert.Equal(rig.Service.Planes.Count, rig.NewPlanesSeen.Count);
        // Together with the count above, this shows that each plane was reported as new exactly
        // once.
        Assert.Equal(rig.NewPlanesSeen.Distinct().Count(), rig.NewPlanesSeen.Count);
        Assert.True(later > early * 1.2f, $"outline grew from {early} to {later}");

        // Panning onto floor never seen before grows the outline further.
        rig.Phone.Look(-70, 0);
        rig.Run(3f);
        Assert.True(ArTestRig.Area(floor.Outline) > later * 1.2f);
        // A growing outline must not make a known plane count as new again.
        Assert.Equal(3, rig.NewPlanesSeen.Count);
    }

    [Fact]
    public void Floor_out_of_view_gains_nothing_until_the_phone_looks_back()
    {
        var rig = new ArTestRig();
        rig.Run(1.6f);
        var floor = rig.Plane(SyntheticRoom.Floor);
        // Up at the wall and ceiling: the floor cells that were in view must not keep counting.
        rig.Phone.Look(0, -80);
        // A short run lets the new view take effect before the reference area is measured; from
        // then on the area must not change at all.
        rig.Run(0.1f);
        var away = ArTestRig.Area(floor.Outline);
        rig.Run(3f);
        Assert.Equal(away, ArTestRig.Area(floor.Outline));

        // Look is relative, so this undoes the earlier turn and brings the floor back into view.
        rig.Phone.Look(0, 80);
        rig.Run(3f);
        Assert.True(ArTestRig.Area(floor.Outline) > away * 1.2f);
    }

    [Fact]
    public void Planes_have_a_pose_on_their_surface_an_up_direction_and_an_outline_around_the_pose()
    {
        var rig = new ArTestRig();
        rig.Run(3f);
        // Heights are in world units. The pose and each outline corner must share the height, so a
        // plane is level all over.
        foreach (var (label, height) in new[] { ("floor", 0f), ("rug", 0.1f), ("table", 4.2f) })
        {
            var plane = rig.Plane(label);
            Assert.Equal(height, plane.CenterPose.Position.Y, 3);
            Assert.Equal(Vector3.UnitY, plane.Up);
            Assert.True(plane.Outline.Count >= 3);
            Assert.All(plane.Outline, v => Assert.Equal(height, v.Y, 3));
            Assert.True(plane.IsInsideOutline(plane.CenterPose.Position));
        }
    }

    [Fact]
    public void Hit_tests_find_planes_only_inside_their_outline()
    {
        var rig = new ArTestRig();
        rig.Run(3f);
        // Gives a screen point at which the named plane can be hit, so the test need not know
        // where the table appears.
        Assert.True(rig.Service.TryFindTapPoint("table", out var onTable));
        Assert.True(rig.Service.Raycast(onTable, ArHitFilter.PlaneInsideOutline, out var hit));
        Assert.Equal("table", ((ArPlane)hit.Trackable).Label);
        Assert.Equal(4.2f, hit.Pose.Position.Y, 3);

        // Turned towards floor that was never in the picture: the ray meets the floor's plane but outside its outline.
        rig.Phone.SetLook(270, 50);
        // A single frame moves the camera but is too short for the outline to reach the new spot.
        // After three more seconds the same ray hits.
        rig.Run(ArTestRig.Frame);
        // The middle of the rig's 540 by 960 screen.
        var centre = new Vector2(270, 480);
        Assert.False(rig.Service.Raycast(centre, ArHitFilter.PlaneInsideOutline, out _));

        rig.Run(3f);
        Assert.True(rig.Service.Raycast(centre, ArHitFilter.PlaneInsideOutline, out var later));
        Assert.Equal("floor", ((ArPlane)later.Trackable).Label);
    }

    [Fact]
    public void The_hit_rotation_up_tells_the_front_of_a_plane_from_its_back()
    {
        var rig = new ArTestRig();
        rig.Run(3f);
        Assert.True(rig.Service.TryFindTapPoint("table", out var onTable));
        Assert.True(rig.Service.Raycast(onTable, ArHitFilter.PlaneInsideOutline, out var front));
        // A positive dot product means that the phone is on the side the hit's up direction points
        // to.
        Assert.True(Vector3.Dot(rig.Phone.Position - front.Pose.Position, front.Pose.Up) > 0);

        // Under the table, looking up at it.
        rig.Phone.SetPosition(new Vector3(0, 2, 4.5f));
        rig.Phone.SetLook(0, -85);
        rig.Run(ArTestRig.Frame);
        Assert.True(rig.Service.Raycast(new Vector2(270, 480), ArHitFilter.PlaneInsideOutline, out var back));
        Assert.Equal("table", ((ArPlane)back.Trackable).Label);
        // The up direction does not flip towards the viewer. With the phone at height 2, the table
        // at 4.2 and an up of (0, 1, 0), the product is 2 - 4.2 = -2.2.
        Assert.True(Vector3.Dot(rig.Phone.Position - back.Pose.Position, back.Pose.Up) < 0);
    }

    [Fact]
    public void Feature_points_come_with_and_without_normals_and_change_as_the_phone_moves()
    {
        var rig = new ArTestRig();
        rig.Run(1f);
        // Copied, so the first reading is still there to compare with after later frames.
        var first = rig.Service.FeaturePoints.ToList();
        rig.Run(0.5f);
        // While the phone stands still, the points and their order stay the same.
        Assert.Equal(first, rig.Service.FeaturePoints);
        Assert.True(first.Count > 30, $"{first.Count} points");
        Assert.Contains(first, p => p.Normal != null);
        Assert.Contains(first, p => p.Normal == null);
        // Reported points must be visible: inside the screen and, with a positive depth, in front
        // of the camera.
        Assert.All(first, p =>
        {
            var s = rig.Service.FrameCamera.WorldToScreenPoint(p.Position);
            Assert.InRange(s.X, 0, 540);
            Assert.InRange(s.Y, 0, 960);
            Assert.True(s.Z > 0);
        });

        rig.Phone.Move(3, 0, 2);
        rig.Run(ArTestRig.Frame);
        // Ids are sorted so that a mere change of order would not pass as a change of points.
        Assert.NotEqual(first.Select(p => p.Id).Order(), rig.Service.FeaturePoints.Select(p => p.Id).Order());
    }

    [Fact]
    public void Hit_tests_on_feature_points_honour_the_normal_filter()
    {
        var rig = new ArTestRig();
        rig.Run(1f);
        var withNormal = rig.Service.FeaturePoints.First(p => p.Normal != null);
        var without = rig.Service.FeaturePoints.First(p => p.Normal == null);
        var hits = new List<ArHit>();

        rig.Service.RaycastAll(rig.ScreenOf(withNormal.Position), ArHitFilter.FeaturePointWithNormal, hits);
        // A ray can meet several points, so the wanted one is looked up by reference.
        var hit = Assert.Single(hits, h => h.Trackable == withNormal);
        // The pose's up comes out of a rotation, so it is compared with the normal within a small
        // tolerance.
        Assert.True(Vector3.Distance(withNormal.Normal!.Value, hit.Pose.Up) < 1e-4f);
        Assert.Equal(withNormal.Position, hit.Pose.Position);

        rig.Service.RaycastAll(rig.ScreenOf(without.Position), ArHitFilter.FeaturePointWithNormal, hits);
        Assert.DoesNotContain(hits, h => h.Trackable == without);
        rig.Service.RaycastAll(rig.ScreenOf(without.Position), ArHitFilter.FeaturePoint, hits);
        // The wider filter admits the point without a normal, and its pose then falls back to
        // pointing straight up.
        var upright = Assert.Single(hits, h => h.Trackable == without);
        Assert.True(Vector3.Distance(Vector3.UnitY, upright.Pose.Up) < 1e-4f);

        // Far from every point and with planes excluded, nothing is hit.
        rig.Phone.SetLook(0, -60);
        rig.Run(ArTestRig.Frame);
        // The filter does not narrow the search here; the miss comes from where the phone is
        // looking.
        Assert.False(rig.Service.Raycast(new Vector2(270, 900), ArHitFilter.All, out _));
    }

    [Fact]
    public void An_anchor_on_the_floor_stays_put_while_the_phone_moves_and_the_plane_grows()
    {
        var rig = new ArTestRig();
        rig.Run(2f);
        Assert.True(rig.Service.TryFindTapPoint("floor", out var onFloor));
        Assert.True(rig.Service.Raycast(onFloor, ArHitFilter.PlaneInsideOutline, out var hit));
        var anchor = rig.Service.CreateAnchor(hit.Trackable, hit.Pose);
        var pet = new Emberling.Engine.Core.Node("Pet");
        // As a child of the anchor, the pet moves only if the anchor does.
        pet.SetParent(anchor);
        pet.LocalPosition = new Vector3(0, 1, 0);
        var floorCentreBefore = rig.Plane("floor").CenterPose.Position;

        var walk = new RawInput();
        walk.KeysDown.Add(Key.W);
        walk.KeysDown.Add(Key.D);
        rig.Run(1f, walk);
        var look = new RawInput { SecondaryDown = true, Pointer = new Vector2(100, 100) };
        // The first frame with the button held only sets where the drag starts; turning comes from
        // the pointer changes after it.
        rig.Run(ArTestRig.Frame, look);
        for (var i = 0; i < 60; i++)
        {
            look.Pointer += new Vector2(4, 1);
            rig.Run(ArTestRig.Frame, look);
        }

        // These three checks prove that the phone moved and turned and that the plane's centre
        // shifted. Without them, an anchor that stayed put would show nothing.
        Assert.NotEqual(SimulatedPhone.StartPosition, rig.Phone.Position);
        Assert.NotEqual(SimulatedPhone.StartYaw, rig.Phone.Yaw);
        Assert.NotEqual(floorCentreBefore, rig.Plane("floor").CenterPose.Position);
        Assert.Equal(hit.Pose.Position, anchor.Position);
        Assert.Equal(hit.Pose.Position + Vector3.UnitY, pet.Position);
        Assert.Same(hit.Trackable, anchor.GetComponent<ArAnchor>()!.Trackable);
    }

    [Fact]
    public void Keys_move_the_phone_along_its_heading_and_right_drag_turns_it()
    {
        var rig = new ArTestRig();
        var keys = new RawInput();
        keys.KeysDown.Add(Key.Up);
        keys.KeysDown.Add(Key.E);
        rig.Run(0.5f, keys);
        Assert.Equal(SimulatedPhone.StartPosition.X, rig.Phone.Position.X, 3);
        // More than 4 units in half a second on each axis, while X stays put: Up follows the
        // heading along Z and E raises the phone.
        Assert.True(rig.Phone.Position.Z > SimulatedPhone.StartPosition.Z + 4);
        Assert.True(rig.Phone.Position.Y > SimulatedPhone.StartPosition.Y + 4);

        var drag = new RawInput { SecondaryDown = true, Pointer = new Vector2(200, 200) };
        rig.Run(ArTestRig.Frame, drag);
        drag.Pointer = new Vector2(240, 220);
        rig.Run(ArTestRig.Frame, drag);
        // A quarter of a degree per pixel: 40 pixels across turn the yaw by 10, and 20 pixels
        // along Y lower the pitch value by 5.
        Assert.Equal(10f, rig.Phone.Yaw, 3);
        Assert.Equal(SimulatedPhone.StartPitch - 5f, rig.Phone.Pitch, 3);
    }

    [Fact]
    public void The_attached_ar_camera_follows_the_phone_until_it_is_destroyed()
    {
        var rig = new ArTestRig();
        var node = rig.World.CreateNode("AR Camera");
        var camera = node.AddComponent<Emberling.Engine.Rendering.Camera>();
        rig.Service.SetArCamera(camera);
        rig.Phone.Move(2, 0, 1);
        rig.Phone.Look(20, -10);
        rig.Run(ArTestRig.Frame);
        Assert.Equal(rig.Phone.Position, node.Position);
        Assert.True(Vector3.Distance(rig.Phone.Forward, node.Forward) < 1e-4f);
        Assert.Equal(rig.Phone.FieldOfView, camera.FieldOfView);

        rig.World.Destroy(node);
        // The service lets go of the destroyed camera once a frame has run.
        rig.Run(ArTestRig.Frame);
        Assert.Null(rig.Service.ArCamera);
    }

    [Fact]
    public void Typing_into_a_text_field_does_not_move_the_phone()
    {
        var rig = new ArTestRig();
        var field = rig.World.CreateNode("Name").AddComponent<Emberling.Engine.UI.TextInput>();
        rig.Run(ArTestRig.Frame);
        field.ActivateInputField();
        var keys = new RawInput();
        keys.KeysDown.Add(Key.W);
        keys.KeysDown.Add(Key.Q);
        rig.Run(0.5f, keys);
        Assert.Equal(SimulatedPhone.StartPosition, rig.Phone.Position);

        field.DeactivateInputField();
        // The very same input is fed in again, so the field's focus is the only difference between
        // the two runs.
        rig.Run(0.5f, keys);
        Assert.NotEqual(SimulatedPhone.StartPosition, rig.Phone.Position);
    }
}
