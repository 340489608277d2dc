using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>
/// What the player sees "through the camera": the room painted from the phone's pose, drawn behind
/// everything else while a scene's AR camera is attached to the AR service. For debugging it can
/// also show the detected planes as a grid, the tracked points as sparkles and a line of help.
/// </summary>
public sealed class ArCameraBackground(World world, SimulatedArService service, RoomPainter painter) : IDrawPass
{
    /// <summary>The room is painted at this share of the window's size and scaled up smoothly.</summary>
    public const float Resolution = 0.5f;

    private static readonly Color Sparkle = new(255, 246, 200);
    private Texture? _texture;
    private int _paintedVersion = -1;
    private long _paintedPlanes = long.MinValue;
    private double _paintedAt = double.MinValue;
    private bool _paintedWithPlanes;

    public bool ShowPlanes { get; set; }

    public bool ShowPoints { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>Drawing now: an AR camera is attached and live.</summary>
    public bool IsShowing => service.ArCamera is { IsActiveAndEnabled: true };

    /// <summary>Behind everything else that draws.</summary>
    public int Order => -1000;

    public void Draw(IRenderer r)
    {
        // Nothing would show the picture headless, and painting is the costly part.
        if (!IsShowing || world.Backend.IsHeadless) return;
        var (w, h) = (r.Width, r.Height);
        Paint(w, h);
        r.DrawTexture(_texture!, new ScreenRect(0, 0, _texture!.Width, _texture.Height), new ScreenRect(0, 0, w, h), Color.White);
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

    private void Paint(int w, int h)
    {
        var pw = Math.Max(1, (int)(w * Resolution));
        var ph = Math.Max(1, (int)(h * Resolution));
        if (_texture == null || _texture.Width != pw || _texture.Height != ph) _texture = new Texture(new Image(pw, ph), "AR camera picture");
        // Painting is costly: a moved phone repaints at once, growing planes at most ten times a second.
        var planes = ShowPlanes ? service.Planes.Sum(p => p.Outline.Count * 31 + (long)(p.CenterPose.Position.X * 100) + (long)(p.CenterPose.Position.Z * 1000)) : 0;
        var moved = service.Phone.Version != _paintedVersion || ShowPlanes != _paintedWithPlanes;
        var grown = planes != _paintedPlanes && world.Time.Time >= _paintedAt + 0.1;
        if (_texture.Version > 0 && !moved && !grown) return;
        (_paintedVersion, _paintedPlanes, _paintedAt, _paintedWithPlanes) = (service.Phone.Version, planes, world.Time.Time, ShowPlanes);
        painter.PlaneOverlay = ShowPlanes ? service.Planes : null;
        try
        {
            painter.Paint(_texture.Image, service.Phone.Position, service.Phone.ViewRotation, service.Phone.FieldOfView);
        }
        finally
        {
            painter.PlaneOverlay = null;
        }
        _texture.MarkChanged();
    }
}
