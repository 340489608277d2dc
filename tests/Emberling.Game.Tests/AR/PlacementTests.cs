/*
 * Plays the placement of the pet in the AR room from start to finish: a tap runs a hit test, the
 * hit becomes an anchor with the pet under it, and the pet's entrance leads to the main panel. A
 * test builds an ArSceneRig, writes the save with WithPet, enters the scene and then taps or runs
 * frames. WithPet has to come before entering, as the scene picks new or returning pet from the
 * save. Results are read from the scene's objects, from the log and from the trace, whose lines
 * carry the world time used for the timing checks. Where a test needs a certain hit, it sets
 * NextHit instead of relying on the simulated room.
 */
using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.AR;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.AR;

/// <summary>
/// The rig works through static state (the bound PlayerPrefsKey and the Instance properties of the
/// AR root and pet manager), so these tests share one xUnit collection, which keeps them from
/// running in parallel with each other.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class PlacementTests
{
    /// <summary>
    /// Looks the animator up on the current pet at each call, so it follows a pet that was replaced
    /// by a scene load.
    /// </summary>
    private static Animator Ani(ArSceneRig rig) => rig.Pet.GetComponentInChildren<Animator>()!;

    [Fact]
    public void A_new_pet_flies_in_from_its_birth_effect_lands_at_two_seconds_and_settles_at_three_and_a_half()
    {
        var rig = new ArSceneRig().WithPet(isNew: true).EnterAndFindFloor();
        Assert.False(rig.Pet.ActiveSelf);
        var camera = rig.Controller.ArCamera!;

        var landing = rig.TapFloor();
        // Taken from the trace because a tap spans two frames; the ranges below count from the
        // frame that placed the pet, not from the one after the release.
        var placedAt = rig.TimeOf("placed new floor");
        var effect = rig.Manager.BornEffect!;
        Assert.True(effect.ActiveSelf);
        var size = camera.ScreenSize;
        // The birth effect belongs 15 units along the ray through 45% of the width and 80% of the
        // height, which is pixel (243, 768) on a 540 x 960 screen.
        var expected = camera.ScreenPointToRay(new Vector2(size.X * 0.45f, size.Y * 0.8f)).GetPoint(15);
        Assert.True(Vector3.Distance(expected, effect.Position) < 0.6f, $"birth effect at {effect.Position}, expected about {expected}");
        Assert.True(rig.Pet.ActiveSelf);
        Assert.True(Vector3.Distance(rig.Pet.Position, landing) > 5, "the new pet starts out in the sky, not on the floor");
        Assert.Contains("sound " + GameSounds.PetArrival.Name, rig.Trace);
        // The entrance is chosen by this number: 2 for the flight of a new pet, 1 for a returning
        // one.
        Assert.Equal(2, Ani(rig).GetInteger("EnterType"));
        Assert.Equal(PetState.EnterGame, rig.Manager.PetCurrentState);
        // The shadow is already at the landing spot while the pet itself is still in the sky.
        Assert.Equal(landing, rig.Manager.ShadowPos);
        Assert.Equal("Anchor", rig.Pet.Parent!.Name.Split(' ')[0]);

        // Stops just short of the landing at two seconds, where the pet must still count as new;
        // the next 0.2 s carry it past.
        rig.Run(1.9f);
        Assert.True(PlayerPrefsKey.IsNewPetLoad);
        rig.Run(0.2f);
        // The stored number runs opposite to the property: 1 is written when IsNewPetLoad turns
        // false.
        Assert.InRange(rig.TimeOf("store IsNewPetLoad 1") - placedAt, 1.98, 2.05);
        Assert.False(PlayerPrefsKey.IsNewPetLoad);
        Assert.False(effect.ActiveSelf);
        Assert.True(Vector3.Distance(rig.Pet.Position, landing) < 0.01f);
        Assert.False(rig.UI.Panel_Main!.ActiveSelf);

        rig.Run(1.5f);
        Assert.InRange(rig.TimeOf("show Panel_Main") - placedAt, 3.45, 3.55);
        Assert.Equal(PetState.Idle, rig.Manager.PetCurrentState);
        Assert.True(rig.UI.ButtonReset!.ActiveSelf);
        // The pet's state turns idle first; the animator needs a little longer to reach the state
        // tagged Idle.
        rig.Run(0.6f);
        Assert.Equal("Idle", Ani(rig).GetCurrentStateInfo(0).Tag);
    }

    [Fact]
    public void A_returning_pet_appears_on_the_spot_with_its_own_sound_and_is_idle_at_one_and_a_half_seconds()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        var landing = rig.TapFloor();
        var placedAt = rig.TimeOf("placed returning floor");
        Assert.False(rig.Manager.BornEffect!.ActiveSelf);
        Assert.True(Vector3.Distance(rig.Pet.Position, landing) < 0.01f);
        Assert.Contains("sound " + GameSounds.PetReturn.Name, rig.Trace);
        Assert.DoesNotContain("sound " + GameSounds.PetArrival.Name, rig.Trace);
        Assert.Equal(1, Ani(rig).GetInteger("EnterType"));

        // The pet faces the camera without tilting.
        var camera = rig.Controller.ArCamera!.Node.Position;
        // Height is left out, so the direction is level. A dot product above 0.99 allows about 8
        // degrees between it and the pet's forward, which also catches a pet that tilts up or
        // down.
        var toCamera = Vector3.Normalize(new Vector3(camera.X - landing.X, 0, camera.Z - landing.Z));
        Assert.True(Vector3.Dot(rig.Pet.Forward, toCamera) > 0.99f);

        rig.Run(1.6f);
        Assert.InRange(rig.TimeOf("show Panel_Main") - placedAt, 1.45, 1.55);
        Assert.Equal(PetState.Idle, rig.Manager.PetCurrentState);
        rig.Run(1f);
        Assert.Equal("Idle", Ani(rig).GetCurrentStateInfo(0).Tag);
    }

    /// <summary>
    /// The number comes from the saved skin when that is known (KestoSkin_3 gives model 3); an
    /// empty or unknown skin falls back to 0.
    /// </summary>
    [Theory]
    [InlineData("BornBaby/BornBaby_99", "Skin/KestoSkin_3", 3)]
    [InlineData("Models/Gone", "", 0)]
    [InlineData("Models/Gone", "Skin/KestoSkin_99", 0)]
    public void A_saved_pet_whose_model_is_unknown_wears_its_own_skin_s_model_and_the_room_goes_on(string saved, string skin, int shown)
    {
        var rig = new ArSceneRig().WithPet(isNew: false);
        // Overwrites the valid path that WithPet has just saved, before the scene gets to read it.
        PlayerPrefsKey.PetLoadPath = saved;
        PlayerPrefsKey.Store.SetString(SavedKeys.PetDefaultSkin, skin);
        rig.EnterAndFindFloor();
        // The pet stays inactive until it is placed, so the search has to include inactive nodes.
        Assert.Equal("KestoSkin_" + shown, rig.Pet.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.SharedMaterial!.Name);
        Assert.Contains(rig.Log, l => l.Contains($"the saved pet model '{saved}' is unknown; showing 'BornBaby/BornBaby_{shown}'", StringComparison.Ordinal));

        rig.TapFloor();
        rig.Run(2f);
        Assert.Contains("placed returning floor", rig.Trace);
        Assert.Contains("show Panel_Main", rig.Trace);
    }

    [Fact]
    public void The_AR_camera_draws_every_layer_of_the_game()
    {
        // The pet, its arrival effect, the surfaces and the sparkles are all the AR camera's to draw.
        // (In a window the simulated room takes its own layer off this mask and draws itself behind.)
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        Assert.Equal(Layers.All, rig.Controller.ArCamera!.CullingMask);
    }

    [Fact]
    public void After_the_first_flight_a_restart_places_the_pet_directly()
    {
        var first = new ArSceneRig().WithPet(isNew: true).EnterAndFindFloor();
        first.TapFloor();
        // Four seconds outlast the landing at two, when the save stops calling the pet new; a
        // shorter run could leave the flight to be played again.
        first.Run(4);
        Assert.Equal(1, first.Store.GetInt(SavedKeys.IsNewPetLoad));

        // A new launch over the same save.
        var again = new ArSceneRig(store: first.Store);
        // WithPet is left out on purpose, since it would write the save anew. The second rig has
        // its own world, so Enter boots a fresh AR root for it.
        again.EnterAndFindFloor();
        again.TapFloor();
        Assert.Contains("placed returning floor", again.Trace);
    }

    [Fact]
    public void A_second_tap_does_nothing_until_reset_then_a_new_tap_moves_the_same_pet_to_a_new_anchor()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        var first = rig.TapFloor();
        rig.Run(2);
        var pet = rig.Pet;
        var anchor = pet.Parent!;
        // Kept for the whole test: the same visuals must go off with the placement and come back
        // on with the reset.
        var visuals = rig.World.FindComponents<PlaneVisualizer>(includeInactive: true);
        Assert.NotEmpty(visuals);
        Assert.All(visuals, v => Assert.False(v.Enabled));

        rig.Tap(rig.PointOn(SyntheticRoom.RugLabel));
        // The rug is a valid target, so a second "placed" line would mean that the tap was not
        // held back.
        Assert.Equal(1, rig.Trace.Count(l => l.StartsWith("placed", StringComparison.Ordinal)));

        rig.Click("ButtonReset");
        Assert.False(pet.ActiveSelf);
        // The pet was a child of this anchor, yet only the anchor may go: the same pet is placed
        // again below.
        Assert.True(anchor.IsDestroyed);
        Assert.False(rig.UI.Panel_Main!.ActiveSelf);
        Assert.False(rig.UI.ButtonReset!.ActiveSelf);
        Assert.All(visuals, v => Assert.True(v.Enabled && v.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled));

        rig.Run(0.6f);
        var rug = rig.PointOn(SyntheticRoom.RugLabel);
        var hits = new List<ArHit>();
        rig.Simulated.RaycastAll(rug, ArHitFilter.PlaneInsideOutline, hits);
        // Pins the tap to the hit just looked up, so the expected position is known exactly. It is
        // cleared afterwards because it would answer later hit tests too.
        rig.Ar.NextHit = hits[0];
        rig.Tap(rug);
        rig.Ar.NextHit = null;
        Assert.Same(pet, rig.Pet);
        Assert.False(pet.IsDestroyed);
        Assert.True(pet.ActiveSelf);
        Assert.NotSame(anchor, pet.Parent);
        Assert.True(Vector3.Distance(pet.Position, hits[0].Pose.Position) < 0.01f);
        Assert.True(Vector3.Distance(first, pet.Position) > 0.5f);
        // One anchor in total: the reset has to give up the old one, or they would pile up with
        // each placement.
        Assert.Single(rig.Simulated.Anchors);
    }

    [Fact]
    public void A_tap_on_a_feature_point_places_the_pet_there()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        var point = new TestPoint(new Vector3(1, 0.1f, 4));
        // NextHit answers whatever the screen point, so the tap below need not aim at the feature
        // point. The trace then says "point" where a plane gives "floor".
        rig.Ar.NextHit = new ArHit(new Pose(point.Position, Quaternion.Identity), point, 10);
        rig.Tap(new Vector2(270, 300));
        Assert.Contains("placed returning point", rig.Trace);
        Assert.True(Vector3.Distance(rig.Pet.Position, point.Position) < 0.01f);
    }

    [Fact]
    public void A_real_tap_where_the_hit_test_finds_only_feature_points_places_the_pet_on_one()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        rig.Run(2);
        // A screen point off every detected plane that the hit test answers with a feature point.
        Vector2? spot = null;
        var hits = new List<ArHit>();
        // Scans the screen in steps of 16 pixels. Both loops end as soon as a spot is found, so
        // hits still holds that spot's feature points afterwards.
        for (var y = 40; y < 920 && spot == null; y += 16)
        {
            for (var x = 30; x < 520 && spot == null; x += 16)
            {
                var p = new Vector2(x, y);
                hits.Clear();
                rig.Simulated.RaycastAll(p, ArHitFilter.PlaneInsideOutline, hits);
                // Planes and UI are ruled out first: a plane could win the hit test, and a tap on
                // UI would not reach the placement.
                if (hits.Count > 0 || UiSystem.Of(rig.World).RaycastUI(p) != null) continue;
                rig.Simulated.RaycastAll(p, ArHitFilter.FeaturePoint | ArHitFilter.FeaturePointWithNormal, hits);
                if (hits.Count > 0) spot = p;
            }
        }
        Assert.True(spot.HasValue, "no spot in view with feature points and no plane");
        // The nearest entry to trust is the first one, which is the hit the placement is expected
        // to use.
        var expected = hits[0].Pose.Position;

        rig.Tap(spot.Value);
        Assert.Contains("placed returning point", rig.Trace);
        Assert.True(Vector3.Distance(rig.Pet.Position, expected) < 0.01f, $"placed at {rig.Pet.Position}, the point is at {expected}");
    }

    [Fact]
    public void A_tap_that_begins_over_a_button_places_nothing_even_when_it_slides_onto_the_view()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        var canvas = UiKit.Canvas(rig.World.Scenes.ActiveScene, "TestCanvas");
        var button = UiKit.Button(canvas.Node, "TestButton", "Test");
        button.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        rig.Step();
        // The button's click point depends on its laid-out rectangle, so the layout is brought up
        // to date before the press.
        UiSystem.Of(rig.World).LayoutNow();
        var floor = rig.PointOn(SyntheticRoom.Floor);
        var hits = new List<ArHit>();
        rig.Simulated.RaycastAll(floor, ArHitFilter.PlaneInsideOutline, hits);
        // With a sure hit waiting, a missing placement can only come from where the press began.
        rig.Ar.NextHit = hits[0];

        rig.Press(button.ClickPoint);
        rig.Move(floor);
        rig.Release();
        Assert.DoesNotContain(rig.Trace, l => l.StartsWith("placed", StringComparison.Ordinal));
        Assert.False(rig.Pet.ActiveSelf);
    }

    [Fact]
    public void A_hit_on_the_back_of_a_plane_is_ignored_with_its_log_line()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        var floor = rig.Simulated.FindPlane(SyntheticRoom.Floor)!;
        // The same floor, but seen from below: its up points away from the camera.
        var upsideDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Half a turn about the x axis takes the up direction from (0, 1, 0) to (0, -1, 0), so the
        // camera above sees the back of the plane.
        rig.Ar.NextHit = new ArHit(new Pose(new Vector3(0, 0, 3), upsideDown), floor, 12);
        rig.Tap(new Vector2(270, 300));
        Assert.Contains(rig.Log, l => l.EndsWith(PlacementController.BackOfPlaneLog, StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Trace, l => l.StartsWith("placed", StringComparison.Ordinal));
        // The refused hit must not use up the placement: the controller still waits for a tap and
        // no anchor is left behind.
        Assert.True(rig.Controller.CanUpdate);
        Assert.Empty(rig.Simulated.Anchors);
    }

    [Fact]
    public void A_tap_that_hits_nothing_is_ignored()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        // Turns the view away from the floor; the tap is then near the top edge of the
        // 960-pixel-high screen, with no surface behind it.
        rig.Phone.Look(0, -80);
        rig.Run(0.2f);
        rig.Tap(new Vector2(270, 900));
        Assert.DoesNotContain(rig.Trace, l => l.StartsWith("placed", StringComparison.Ordinal));
        Assert.True(rig.Controller.CanUpdate);
    }

    [Theory]
    [InlineData(DeviceProfile.NoCameraPermission, PlacementController.CameraPermissionText)]
    [InlineData(DeviceProfile.ArError, PlacementController.ServiceErrorText)]
    public void A_fatal_service_state_shows_its_toast_once_and_quits_half_a_second_later(DeviceProfile profile, string toast)
    {
        // Uses Enter alone, since waiting for a floor throws after 20 seconds if none is found.
        var rig = new ArSceneRig(profile).WithPet(isNew: false).Enter();
        Assert.Equal([toast], rig.Native.Toasts);
        // 0.45 s are 27 frames and the next 0.1 s are 6 more, so the quit at half a second (30
        // frames) falls between the two checks.
        rig.Run(0.45f);
        Assert.False(rig.World.QuitRequested);
        rig.Run(0.1f);
        Assert.True(rig.World.QuitRequested);
        rig.Run(1);
        Assert.Single(rig.Native.Toasts);
    }

    [Fact]
    public void Holding_the_back_key_quits_and_tracking_keeps_the_screen_awake()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        Assert.Equal(ScreenSleep.NeverSleep, rig.Screen.SleepTimeout);
        Assert.False(rig.World.QuitRequested);
        rig.HoldKey(Key.Escape, 2);
        Assert.True(rig.World.QuitRequested);
    }

    [Fact]
    public void The_controller_asks_for_sixty_frames_a_second()
    {
        var rig = new ArSceneRig().WithPet(isNew: false);
        // Set to another value before entering, so that the 60 below must come from the scene and
        // not from a default.
        rig.World.Time.TargetFrameRate = 30;
        rig.Enter();
        Assert.Equal(60, rig.World.Time.TargetFrameRate);
    }

    [Fact]
    public void Surfaces_found_before_the_AR_screen_opened_get_their_visuals_and_later_ones_too()
    {
        var rig = new ArSceneRig().WithPet(isNew: false);
        // The tracker runs from launch: by the time the room shows, it has found the surfaces in view.
        rig.World.Scenes.LoadSceneNow("Boot");
        // Loading "Boot" by hand lets the tracker find surfaces with no room open. Enter then sees
        // this world's root and goes straight to the AR scene.
        rig.RunUntil(() => rig.Simulated.FindPlane(SyntheticRoom.Floor) != null);
        rig.Enter();
        var labels = rig.World.FindComponents<PlaneVisualizer>().Select(v => v.Plane!.Label).ToList();
        Assert.Contains(SyntheticRoom.Floor, labels);
        // A surface reported both as already known and as new must not get two visuals; the count
        // below then makes sure that none is missing.
        Assert.Equal(labels.Count, labels.Distinct().Count());
        Assert.True(rig.Simulated.Planes.Count == labels.Count, string.Join(",", labels) + " vs " + string.Join(",", rig.Simulated.Planes.Select(p => p.Label + p.IsTracked)));
    }

    [Fact]
    public void Re_entering_the_room_without_hiding_the_AR_content_places_the_new_scene_s_pet()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        rig.TapFloor();
        rig.Run(2);
        // As on the way back from a scene that reloads the room without tidying up.
        rig.World.Scenes.LoadSceneNow(Scenes.SceneNames.ARScene);
        rig.Step();
        rig.Run(0.6f);
        // Read only after the reload, since the pet manager is then the new scene's and so is its
        // pet.
        var pet = rig.Pet;
        Assert.False(pet.ActiveSelf);
        rig.TapFloor();
        Assert.True(pet.ActiveSelf);
        // The controller sits on the AR root, which outlives the room, so it has to let go of the
        // old scene's pet and take this one. The old anchor must be gone as well.
        Assert.Same(pet, rig.Controller.PetObject);
        Assert.Single(rig.Simulated.Anchors);
    }

    [Fact]
    public void While_searching_points_sparkle_and_surfaces_follow_their_outline_and_a_placement_clears_both()
    {
        var rig = new ArSceneRig().WithPet(isNew: false).EnterAndFindFloor();
        var cloud = rig.World.FindComponent<PointCloudDisplay>()!;
        Assert.NotEmpty(cloud.Points);
        // Each point is drawn as a quad of four vertices.
        Assert.Equal(cloud.Points.Count * 4, cloud.Mesh.VertexCount);

        // Looking away, the floor stops growing, and its visual settles on the final outline.
        rig.Phone.Look(0, -80);
        rig.Run(0.2f);
        var floor = rig.World.FindComponents<PlaneVisualizer>().First(v => v.Plane!.Label == SyntheticRoom.Floor);
        var outline = floor.Plane!.Outline;
        var line = floor.Outline!;
        // The line repeats its first corner to close the loop, and the mesh has one vertex plus
        // two rings. An outline of 4 corners gives 5 positions and 9 vertices, with the outer ring
        // starting at index 5.
        Assert.Equal(outline.Count + 1, line.PositionCount);
        var mesh = floor.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!;
        Assert.Equal(1 + 2 * outline.Count, mesh.VertexCount);
        // The outer ring of the grid lies on the outline, just above the surface.
        Assert.True(Vector3.Distance(mesh.Vertices[1 + outline.Count], outline[0] + floor.Plane.Up * PlaneVisualizer.Lift) < 1e-3f);

        // Undoes the turn above, so that the floor is back in the picture for the tap.
        rig.Phone.Look(0, 80);
        rig.Run(0.5f);
        rig.TapFloor();
        Assert.Empty(cloud.Points);
        Assert.Equal(0, cloud.Mesh.VertexCount);
        // Tracking goes on after the placement, so a second of frames shows that the points are
        // not filled in again.
        rig.Run(1);
        Assert.Equal(0, cloud.Mesh.VertexCount);
        Assert.False(floor.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);
        Assert.False(line.Enabled);
    }

    [Fact]
    public void Without_tracking_no_points_are_drawn_and_no_surface_gets_a_visual()
    {
        var rig = new ArSceneRig(DeviceProfile.ArNotInstalled).WithPet(isNew: false).Enter();
        // A second of frames gives visuals and points time to appear if they were going to. The
        // screen also keeps the system's sleep setting, unlike while tracking.
        rig.Run(1);
        Assert.Empty(rig.World.FindComponents<PlaneVisualizer>(includeInactive: true));
        Assert.Equal(0, rig.World.FindComponent<PointCloudDisplay>()!.Mesh.VertexCount);
        Assert.Equal(ScreenSleep.SystemSetting, rig.Screen.SleepTimeout);
    }
}
