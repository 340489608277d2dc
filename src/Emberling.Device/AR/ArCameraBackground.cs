using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>
/// What the player sees "through the camera": the room painted from the phone's pose, drawn behind
/// everything else while a scene's AR camera is attached to the AR service. For debugging it can
/// also lay the detected planes over it as a grid.
/// </summary>
public sealed class ArCameraBackground(World world, SimulatedArService service, RoomPainter painter) : IDrawPass
{
    /// <summary>The room is painted at this share of the window's size and scaled up smoothly.</summary>
    public const float Resolution = 0.5f;

    private Texture? _texture;
    private int _paintedVersion = -1;
    private long _paintedPlanes = long.MinValue;
    private double _paintedAt = double.MinValue;
    private bool _paintedWithPlanes;

    public bool ShowPlanes { get; set; }

    /// <summary>Paint the room in software; off when the room is drawn as meshes.</summary>
    public bool PaintRoom { get; set; } = true;

    /// <summary>Drawing now: an AR camera is attached and live.</summary>
    public bool IsShowing => service.ArCamera is { IsActiveAndEnabled: true };

    /// <summary>Behind everything else that draws.</summary>
    public int Order => -1000;

    public void Draw(IRenderer r)
    {
        // Nothing would show the picture headless, and painting is the costly part.
        if (!PaintRoom || !IsShowing || world.Backend.IsHeadless) return;
        var (w, h) = (r.Width, r.Height);
        Paint(w, h);
        r.DrawTexture(_texture!, new ScreenRect(0, 0, _texture!.Width, _texture.Height), new ScreenRect(0, 0, w, h), Color.White);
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
