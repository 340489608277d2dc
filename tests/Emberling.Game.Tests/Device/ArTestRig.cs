/*
 * Builds the world, phone and AR service that the device tests share, and steps them frame by
 * frame. The service is registered with the world before any frame runs, and the phone's
 * controller sits on a node that survives scene loads. Tests drive everything through Run, then
 * read the service, the phone or the collected planes.
 */
using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Device;

/// <summary>A headless world with the simulated phone and AR service, stepped at 60 frames a second.</summary>
internal sealed class ArTestRig
{
    public const float Frame = 1f / 60;

    public ArTestRig(DeviceProfile profile = DeviceProfile.ArReady)
    {
        World = new World(new NullBackend(540, 960), new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)));
        Phone = new SimulatedPhone();
        Service = new SimulatedArService(World, Phone, profile);
        World.SetService<IArService>(Service);
        World.Scenes.Register("Test", _ => { });
        World.Scenes.LoadSceneNow("Test");
        World.DontDestroyOnLoad(World.CreateNode("Phone"));
        World.Find("Phone")!.AddComponent(new PhoneController { Phone = Phone });
    }

    public World World { get; }

    public SimulatedPhone Phone { get; }

    public SimulatedArService Service { get; }

    /// <summary>Every plane reported as new, frame by frame, read as the game would in its update.</summary>
    public List<ArPlane> NewPlanesSeen { get; } = [];

    public void Run(float seconds, RawInput? input = null)
    {
        // Rounded to whole frames: 1.6 seconds is 96 frames, and Run(Frame) is exactly one.
        var frames = (int)MathF.Round(seconds / Frame);
        var scratch = new List<ArPlane>();
        for (var i = 0; i < frames; i++)
        {
            World.RunFrame(Frame, input);
            // Read after each frame, so a plane reported as new for a single frame is not missed.
            Service.GetNewPlanes(scratch);
            NewPlanesSeen.AddRange(scratch);
        }
    }

    public ArPlane Plane(string label) => Service.FindPlane(label) ?? throw new Xunit.Sdk.XunitException($"plane {label} not detected");

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Service.FrameCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Shoelace formula on X and Z, ignoring height. A 2 by 2 square sums to 8 and gives 4; the
    /// absolute value makes the winding direction irrelevant.
    /// </summary>
    public static float Area(IReadOnlyList<Vector3> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            area += a.X * b.Z - b.X * a.Z;
        }
        return MathF.Abs(area) / 2;
    }
}
