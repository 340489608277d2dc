using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Device.Sensors;

/// <summary>
/// A live camera picture of the simulated phone. Frames arrive a moment after <see cref="Play"/>,
/// at the camera's frame rate, in a size close to the one requested (the long side capped, as a
/// preview stream is); before the first frame it reports 16 x 16.
/// </summary>
public sealed class SimulatedCameraFeed : ICameraFeed
{
    /// <summary>Longest side of a delivered frame; the picture is painted in software.</summary>
    public const int MaxSide = 360;

    public const int TinySize = 16;

    private readonly Image _placeholder = new(TinySize, TinySize);
    private int _paintedVersion;

    internal SimulatedCameraFeed(WebCamDevice device, int requestedWidth, int requestedHeight)
    {
        DeviceName = device.Name;
        IsFrontFacing = device.IsFrontFacing;
        RequestedWidth = requestedWidth > 0 ? requestedWidth : 640;
        RequestedHeight = requestedHeight > 0 ? requestedHeight : 480;
        _placeholder.Fill(Color.Black);
        Texture = new Texture(_placeholder, "camera " + DeviceName);
    }

    public string DeviceName { get; }

    public bool IsFrontFacing { get; }

    public Texture Texture { get; }

    public int Width => HasFrame ? Texture.Width : TinySize;

    public int Height => HasFrame ? Texture.Height : TinySize;

    public int RequestedWidth { get; }

    public int RequestedHeight { get; }

    public bool IsPlaying { get; private set; }

    /// <summary>The frames come upright and the right way round, so no turn is needed.</summary>
    public int VideoRotationAngle => 0;

    public bool VideoVerticallyMirrored => false;

    /// <summary>True once the first frame has arrived since the last start.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Frames painted so far (a still phone's frames are not painted again).</summary>
    public int FrameCount { get; private set; }

    internal double NextFrameAt { get; set; }

    internal double Now { get; set; }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        NextFrameAt = Now + SimulatedCameras.FirstFrameDelay;
    }

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        IsPlaying = false;
        HasFrame = false;
    }

    /// <summary>The size frames are painted in: the requested shape, the long side at most <see cref="MaxSide"/>.</summary>
    public (int Width, int Height) FrameSize()
    {
        var scale = Math.Min(1f, MaxSide / (float)Math.Max(RequestedWidth, RequestedHeight));
        return (Math.Max(1, (int)MathF.Round(RequestedWidth * scale)), Math.Max(1, (int)MathF.Round(RequestedHeight * scale)));
    }

    /// <summary>Paints a frame; below a <paramref name="detail"/> of 1 it paints fewer pixels and blows them up.</summary>
    internal void Deliver(ICameraPicture picture, float detail)
    {
        var (w, h) = FrameSize();
        if (HasFrame && picture.Version == _paintedVersion && Texture.Image.Width == w && Texture.Image.Height == h) return;
        _paintedVersion = picture.Version;
        var frame = Texture.Image.Width == w && Texture.Image.Height == h && HasFrame ? Texture.Image : new Image(w, h);
        if (detail >= 1f)
        {
            picture.Paint(frame, IsFrontFacing);
        }
        else
        {
            var small = new Image(Math.Max(1, (int)(w * detail)), Math.Max(1, (int)(h * detail)));
            picture.Paint(small, IsFrontFacing);
            for (var y = 0; y < h; y++)
            {
                var sy = y * small.Height / h;
                for (var x = 0; x < w; x++) frame.SetPixel(x, y, small.GetPixel(x * small.Width / w, sy));
            }
        }
        if (frame == Texture.Image) Texture.MarkChanged();
        else Texture.SetImage(frame);
        HasFrame = true;
        FrameCount++;
    }
}
