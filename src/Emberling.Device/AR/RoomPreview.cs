using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>
/// The debug scene "RoomPreview": the room through the phone's camera, with the detected planes as
/// a soft grid with an outline and the tracked feature points as small sparkles. Move the phone
/// with the keys and right-drag (or the script's <c>phone</c> commands) to watch detection grow.
/// </summary>
public static class RoomPreview
{
    public const string SceneName = Game.Scenes.GameScenes.RoomPreviewName;

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var ar = world.GetService<SimulatedArService>();
        if (ar == null)
        {
            world.Log.Error("RoomPreview needs the simulated phone (DeviceServices.Install)");
            return;
        }
        var cameraNode = scene.CreateNode("AR Camera");
        cameraNode.Tag = "MainCamera";
        var camera = cameraNode.AddComponent<Camera>();
        ar.SetArCamera(camera);
        cameraNode.AddComponent<DebugOverlaySwitch>();
    }

    /// <summary>Turns the background's debug drawing on while the preview is loaded.</summary>
    private sealed class DebugOverlaySwitch : Component
    {
        public override void OnEnable() => Set(true);

        public override void OnDisable() => Set(false);

        private void Set(bool on)
        {
            if (World?.GetService<ArCameraBackground>() is { } background) background.ShowPlanes = on;
            if (World?.GetService<RoomScenery>() is { } scenery) scenery.ShowPlanes = on;
            if (World?.GetService<ArDebugOverlay>() is { } overlay) overlay.ShowPoints = overlay.ShowHelp = on;
        }
    }
}
