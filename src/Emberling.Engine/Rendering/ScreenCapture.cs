using Emberling.Engine.Core;

namespace Emberling.Engine.Rendering;

/// <summary>
/// Copies the finished picture of the window. <see cref="Request"/> asks for this frame's picture
/// once every draw pass has run (the end-of-frame phase); a step sequence that has yielded
/// <see cref="Timing.WaitEndOfFrame"/> may call <see cref="Grab"/> directly. Headless, the
/// picture is a blank one of the screen's size.
/// </summary>
public sealed class ScreenCapture : IFrameSystem
{
    private readonly World _world;
    private readonly List<Action<Image>> _requests = [];

    public ScreenCapture(World world) => _world = world;

    /// <summary>The world's capture service, made on first use.</summary>
    public static ScreenCapture Of(World world) => world.GetService<ScreenCapture>() ?? world.SetService(new ScreenCapture(world));

    /// <summary>Runs after everything else at the end of the frame, so the picture is complete.</summary>
    public int Order => int.MaxValue;

    /// <summary>Asks for this frame's picture; <paramref name="done"/> receives it at the end of the frame.</summary>
    public void Request(Action<Image> done) => _requests.Add(done);

    /// <summary>Asks for this frame's picture to be written as a PNG file (RGB).</summary>
    public void RequestPng(string path, Action<string>? done = null) => Request(image =>
    {
        PngWriter.Save(image, path);
        _world.Trace.Event("screenshot", path);
        done?.Invoke(path);
    });

    /// <summary>The picture drawn so far this frame, opaque RGB in an RGBA image of the window's size.</summary>
    public Image Grab()
    {
        var image = _world.Backend.CaptureScreen();
        for (var i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
        return image;
    }

    /// <summary>The picture as a texture (no mipmaps, smooth filtering) ready to show as a sprite.</summary>
    public Texture GrabTexture(string name = "capture") => new(Grab(), name) { Smooth = true };

    /// <summary>The picture as a sprite of the whole texture.</summary>
    public Sprite GrabSprite(string name = "capture") => new(name, GrabTexture(name));

    public void EndOfFrame()
    {
        if (_requests.Count == 0) return;
        var requests = _requests.ToArray();
        _requests.Clear();
        var image = Grab();
        foreach (var done in requests)
        {
            try
            {
                done(image);
            }
            catch (Exception e)
            {
                _world.Log.Error($"{e.GetType().Name} in a screen capture callback: {e.Message}");
            }
        }
    }
}
