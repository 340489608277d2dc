using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Tests.Device;

public class RoomSceneryTests
{
    [Fact]
    public void The_room_shows_behind_an_attached_ar_camera_and_goes_away_with_it()
    {
        var rig = new ArTestRig();
        var scenery = rig.World.SetService(new RoomScenery(rig.World, rig.Service));
        var gameLight = RenderSystem.Of(rig.World).Settings;
        rig.Run(0.1f);
        Assert.False(scenery.IsShowing);

        var node = rig.World.CreateNode("AR Camera");
        var camera = node.AddComponent<Camera>();
        camera.Depth = 2;
        rig.Service.SetArCamera(camera);
        rig.Phone.Look(30, -5);
        rig.Run(0.1f);

        Assert.True(scenery.IsShowing);
        Assert.True(scenery.Root!.ActiveInHierarchy);
        Assert.Equal(CameraClear.DepthOnly, camera.ClearFlags);
        Assert.Equal(0, camera.CullingMask & (1 << RoomScenery.Layer));
        var roomCamera = scenery.RoomCamera!;
        Assert.Equal(1 << RoomScenery.Layer, roomCamera.CullingMask);
        Assert.Equal(1, roomCamera.Depth);
        Assert.Equal(node.Position, roomCamera.Node.Position);
        Assert.True(Vector3.Distance(node.Forward, roomCamera.Node.Forward) < 1e-4f);
        Assert.NotSame(gameLight, RenderSystem.Of(rig.World).Settings);
        Assert.All(scenery.Root.SelfAndDescendants(), n => Assert.Equal(RoomScenery.Layer, n.Layer));

        rig.World.Scenes.LoadSceneNow("Test");
        rig.Run(0.1f);
        Assert.False(scenery.IsShowing);
        Assert.False(scenery.Root.ActiveInHierarchy);
        Assert.Same(gameLight, RenderSystem.Of(rig.World).Settings);
    }

    [Fact]
    public void Detected_planes_get_a_grid_and_an_outline_when_asked()
    {
        var rig = new ArTestRig();
        var scenery = rig.World.SetService(new RoomScenery(rig.World, rig.Service) { ShowPlanes = true });
        rig.Service.SetArCamera(rig.World.CreateNode("AR Camera").AddComponent<Camera>());
        rig.Run(3f);
        var planes = scenery.Root!.Find("Detected Planes")!;
        Assert.Equal(rig.Service.Planes.Count, planes.Children.Count);
        var floor = planes.Find("Plane floor")!;
        var grid = floor.Find("grid")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(rig.Plane("floor").Outline.Count, grid.Mesh!.VertexCount);
    }
}
