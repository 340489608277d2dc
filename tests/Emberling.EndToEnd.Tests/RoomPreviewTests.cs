using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class RoomPreviewTests(XDisplay display)
{
    /// <summary>The help line over the top of the preview changes with the tracking state: never judged.</summary>
    private const int HelpBarHeight = 70;

    /// <summary>How far from a sparkle's centre its cross can reach (its largest size, and a pixel of smoothing).</summary>
    private const float SparkleReach = 12;

    /// <summary>The plane grid's fill: a cream tint over the surface.</summary>
    private static readonly (int R, int G, int B, float Alpha) GridFill = (255, 236, 190, 30 / 255f);

    [Fact]
    public void The_room_preview_shows_planes_and_points_after_the_phone_pans()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-room-").FullName;
        var script = Path.Combine(data, "pan.script");
        var empty = Path.Combine(data, "empty.png");
        var captured = Path.Combine(data, "captured.png");
        // The first frame is drawn before tracking starts: the room from the start pose with no
        // plane and no point. The phone looks away and back, so the last picture is from the same pose.
        File.WriteAllLines(script,
        [
            $"screenshot {empty}",
            "wait 1.5",
            "phone look -30 -10",
            "wait 1.5",
            "phone look 30 10",
            "wait 1.5",
            "tap-plane table",
            "wait 0.5",
            $"screenshot {captured}",
        ]);
        using var game = new GameProcess(display, data, "--scene", "RoomPreview", "--script", script, "--exit-after", "300");
        game.WaitFor("scene RoomPreview");
        var emptyTaken = game.WaitFor("screenshot " + empty);
        Assert.True(Seconds(emptyTaken) < SimulatedArService.WarmUpSeconds, "the picture of the empty room was taken after tracking began: " + emptyTaken);
        game.WaitFor("ar plane floor");
        game.WaitFor("ar plane rug");
        game.WaitFor("ar plane table");
        game.WaitFor("screenshot " + captured);

        var shot = new PngProbe(game.Screenshot(Path.Combine(data, "room.png")));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 40, "the room looks flat");
        // The bottom of the picture is the wooden floor: warm, red above green above blue.
        var (r, g, b) = shot.Pixel(270, 900);
        Assert.True(r > g && g > b && r > 120, $"floor colour was {r},{g},{b}");

        var before = new PngProbe(empty);
        var after = new PngProbe(captured);
        Assert.Equal((540, 960), (after.Width, after.Height));
        var view = new StartPoseView(after.Width, after.Height);
        var sparkles = view.PointsOnScreen().ToList();
        Assert.True(sparkles.Count >= 20, $"only {sparkles.Count} tracked points in view of the start pose");

        // Every sample of the picture is judged by what the camera ray meets in the room.
        var control = (Total: 0, Changed: 0);
        var onPlane = new Dictionary<string, (int Total, int Changed)>();
        for (var y = HelpBarHeight; y < after.Height - 4; y += 5)
        {
            for (var x = 4; x < after.Width - 4; x += 5)
            {
                if (sparkles.Any(s => Vector2.Distance(s.At, new Vector2(x, y)) < SparkleReach)) continue;
                if (view.SteadyHit(x, y) is not { } hit) continue;
                var change = Difference(before.Pixel(x, y), after.Pixel(x, y));
                var plane = view.PlaneWellInside(hit);
                if (plane == null)
                {
                    // Walls, sofa, table sides and legs, and surfaces not yet found: no overlay there.
                    if (view.SurfaceOf(hit.Box) == null) control = (control.Total + 1, control.Changed + (change > 10 ? 1 : 0));
                    continue;
                }
                // The tint only shows where the room's colour is far enough from the grid's.
                var expected = GridFill.Alpha * Difference(before.Pixel(x, y), ((byte)GridFill.R, (byte)GridFill.G, (byte)GridFill.B));
                if (expected < 15) continue;
                var tally = onPlane.GetValueOrDefault(plane);
                onPlane[plane] = (tally.Total + 1, tally.Changed + (change >= 8 ? 1 : 0));
            }
        }

        // The two pictures show the same room from the same pose: away from the overlay nothing moved.
        Assert.True(control.Total > 200, $"only {control.Total} samples of the room away from planes and points");
        Assert.True(control.Changed <= control.Total / 50, $"{control.Changed} of {control.Total} samples away from planes and points changed (see {empty} and {captured})");
        foreach (var label in new[] { SyntheticRoom.Floor, SyntheticRoom.RugLabel, SyntheticRoom.TableLabel })
        {
            var (total, changed) = onPlane.GetValueOrDefault(label);
            Assert.True(total >= 25, $"only {total} samples inside the {label} plane's outline");
            Assert.True(changed >= total * 9 / 10, $"the {label} plane's grid shows at {changed} of {total} samples inside its outline (see {empty} and {captured})");
        }

        // Each tracked point's sparkle sits where the camera puts the point: its centre is nearer the
        // colour the sparkle paints over the room there than the room itself.
        var judged = sparkles.Where(p => Difference(before.Pixel(p.X, p.Y), p.Expected(before.Pixel(p.X, p.Y))) >= 60).ToList();
        Assert.True(judged.Count >= 20, $"only {judged.Count} tracked points stand out from the room enough to judge");
        var shown = judged.Count(p =>
        {
            var (room, seen) = (before.Pixel(p.X, p.Y), after.Pixel(p.X, p.Y));
            return Difference(seen, p.Expected(room)) < Difference(seen, room);
        });
        Assert.True(shown >= judged.Count * 9 / 10, $"{shown} of {judged.Count} tracked points show a sparkle where the camera puts them (see {captured})");
    }

    /// <summary>A tracked point's place in the window (top-left origin) and the colours of its sparkle.</summary>
    private readonly record struct Sparkle(Vector2 At, bool HasNormal, float Confidence)
    {
        public int X => (int)At.X;

        public int Y => (int)At.Y;

        /// <summary>The sparkle's middle over a room pixel: the cross at 80 % of its strength, then the dot (white with a normal, amber without).</summary>
        public (byte R, byte G, byte B) Expected((byte R, byte G, byte B) room)
        {
            var alpha = 0.45f + 0.55f * Confidence;
            var cross = Blend(room, (255, 246, 200), alpha * 0.8f);
            return Blend(cross, HasNormal ? ((byte)255, (byte)255, (byte)255) : ((byte)255, (byte)210, (byte)120), alpha);
        }

        private static (byte R, byte G, byte B) Blend((byte R, byte G, byte B) under, (byte R, byte G, byte B) over, float alpha) =>
            ((byte)(under.R + (over.R - under.R) * alpha), (byte)(under.G + (over.G - under.G) * alpha), (byte)(under.B + (over.B - under.B) * alpha));
    }

    private static int Difference((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static double Seconds(string traceLine) =>
        double.Parse(traceLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The simulated phone run headless at its start pose long enough for every surface cell in
    /// view to be found: the planes (a part of what the game found, which also saw more while the
    /// phone looked away), the tracked points (the same set: they depend on the pose alone) and
    /// the camera the preview draws them with.
    /// </summary>
    private sealed class StartPoseView
    {
        private readonly World _world;
        private readonly SimulatedArService _ar;
        private readonly int _height;

        public StartPoseView(int width, int height)
        {
            _height = height;
            _world = new World(new NullBackend(width, height));
            _ar = new SimulatedArService(_world, new SimulatedPhone(), DeviceProfile.ArReady);
            _world.SetService<IArService>(_ar);
            _world.Scenes.Register("Room", _ => { });
            _world.Scenes.LoadSceneNow("Room");
            for (var i = 0; i < 240; i++) _world.RunFrame(1f / 60);
        }

        /// <summary>The tracked points in the window below the help line.</summary>
        public IEnumerable<Sparkle> PointsOnScreen()
        {
            var camera = _ar.FrameCamera;
            foreach (var point in _ar.FeaturePoints)
            {
                var s = camera.WorldToScreenPoint(point.Position);
                var at = new Vector2(s.X, _height - s.Y);
                if (s.Z > 0 && at.X >= 1 && at.X < camera.ScreenSize.X - 1 && at.Y >= HelpBarHeight && at.Y < _height - 1) yield return new Sparkle(at, point.Normal != null, point.Confidence);
            }
        }

        /// <summary>What the ray through a window pixel meets, when the pixels around it meet the same face (no silhouette edge nearby).</summary>
        public (RoomBox Box, Vector3 Point, Vector3 Normal)? SteadyHit(int x, int y)
        {
            var hit = Hit(x, y);
            if (hit == null) return null;
            foreach (var (dx, dy) in new[] { (-4, 0), (4, 0), (0, -4), (0, 4) })
            {
                var near = Hit(x + dx, y + dy);
                if (near == null || near.Value.Box != hit.Value.Box || Vector3.Distance(near.Value.Normal, hit.Value.Normal) > 0.01f) return null;
            }
            return hit;
        }

        private (RoomBox Box, Vector3 Point, Vector3 Normal)? Hit(int x, int y)
        {
            var ray = _ar.FrameCamera.ScreenPointToRay(new Vector2(x + 0.5f, _height - y - 0.5f));
            return _ar.Room.Raycast(ray.Origin, ray.Direction, 200, out var box, out var distance, out var normal) && box != null
                ? (box, ray.GetPoint(distance), normal)
                : null;
        }

        public RoomSurface? SurfaceOf(RoomBox box) => _ar.Room.Surfaces.FirstOrDefault(s => s.BoxName == box.Name);

        /// <summary>The label of the detected plane the hit lies on, half a unit or more inside its outline.</summary>
        public string? PlaneWellInside((RoomBox Box, Vector3 Point, Vector3 Normal) hit)
        {
            if (hit.Normal.Y < 0.9f || SurfaceOf(hit.Box) is not { } surface) return null;
            if (_ar.FindPlane(surface.Label) is not { } plane) return null;
            var p = hit.Point;
            const float margin = 0.5f;
            var inside = new[] { new Vector3(-margin, 0, 0), new Vector3(margin, 0, 0), new Vector3(0, 0, -margin), new Vector3(0, 0, margin) }
                .All(d => plane.IsInsideOutline(p + d));
            return inside ? surface.Label : null;
        }
    }
}
