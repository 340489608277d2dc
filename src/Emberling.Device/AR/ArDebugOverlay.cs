using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>
/// Debug drawing over the AR view, after the 3D scene: the tracked feature points as small
/// sparkles (white with a normal, amber without) and a line with the tracking state and the keys.
/// </summary>
public sealed class ArDebugOverlay(World world, SimulatedArService service) : IDrawPass
{
    private static readonly Color Sparkle = new(255, 246, 200);

    public bool ShowPoints { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>Over the 3D view, under the game's UI and the phone's own overlays.</summary>
    public int Order => 500;

    public void Draw(IRenderer r)
    {
        if (service.ArCamera is not { IsActiveAndEnabled: true } || world.Backend.IsHeadless) return;
        var (w, h) = (r.Width, r.Height);
        if (ShowPoints) DrawPoints(r, w, h);
        if (ShowHelp) DrawHelp(r, w);
    }

    private void DrawPoints(IRenderer r, int w, int h)
    {
        var camera = service.FrameCamera;
        foreach (var point in service.FeaturePoints)
        {
            var s = camera.WorldToScreenPoint(point.Position);
            if (s.Z <= 0) continue;
            var (x, y) = (s.X / camera.ScreenSize.X * w, h - s.Y / camera.ScreenSize.Y * h);
            var size = Math.Clamp(90f / s.Z, 2.5f, 7f);
            var alpha = 0.45f + 0.55f * point.Confidence;
            r.FillRect(new ScreenRect(x - size, y - size / 5, size * 2, size / 2.5f), Sparkle.WithAlpha(alpha * 0.8f), size / 5);
            r.FillRect(new ScreenRect(x - size / 5, y - size, size / 2.5f, size * 2), Sparkle.WithAlpha(alpha * 0.8f), size / 5);
            r.FillRect(new ScreenRect(x - size / 2.5f, y - size / 2.5f, size / 1.25f, size / 1.25f), (point.Normal != null ? Color.White : new Color(255, 210, 120)).WithAlpha(alpha), size / 2.5f);
        }
    }

    private void DrawHelp(IRenderer r, int w)
    {
        r.FillRect(new ScreenRect(0, 0, w, 58), new Color(20, 18, 28, 170));
        var planes = service.Planes.Count == 0 ? "looking for surfaces..." : string.Join("  ", service.Planes.Select(p => p.Label));
        r.DrawText($"{service.Status}   planes: {planes}   points: {service.FeaturePoints.Count}", new Vector2(10, 8), 18, Color.White);
        r.DrawText("WASD/arrows move, Q/E height, right-drag look, L landscape", new Vector2(10, 32), 16, new Color(220, 214, 200));
    }
}
