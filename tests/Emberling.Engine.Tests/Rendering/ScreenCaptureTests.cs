/*
 * Checks the ways of getting a picture of the screen: a callback request, a PNG written to disk,
 * and direct grabs of a sprite or texture. Requests are served while a frame runs, so these tests
 * ask first and then call RunFrame. The null backend supplies a blank image of a known size, which
 * leaves size, opacity and timing to check.
 */
using System.Buffers.Binary;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;

namespace Emberling.Engine.Tests.Rendering;

public class ScreenCaptureTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 480)]
    public void A_headless_capture_is_a_blank_opaque_picture_of_the_screen_size(int width, int height)
    {
        var world = new World(new NullBackend(width, height));
        Image? captured = null;
        ScreenCapture.Of(world).Request(image => captured = image);
        // Asking alone delivers nothing; the callback runs during the next frame.
        Assert.Null(captured);
        world.RunFrame(1f / 60);
        Assert.NotNull(captured);
        Assert.Equal((width, height), (captured.Width, captured.Height));
        Assert.Equal(new Color(0, 0, 0, 255), captured.GetPixel(width / 2, height / 2));

        var sprite = ScreenCapture.Of(world).GrabSprite("photo");
        Assert.Equal("photo", sprite.Name);
        Assert.Equal(width, sprite.Region.Width);
        Assert.Equal(height, sprite.Texture.Height);
    }

    [Fact]
    public void A_requested_png_is_written_with_the_screen_size_and_traced()
    {
        var world = new World(new NullBackend(320, 200));
        // The unique subfolder does not exist yet, so writing the file has to create it too.
        var path = Path.Combine(Path.GetTempPath(), $"emberling-capture-{Guid.NewGuid():N}", "shot.png");
        try
        {
            ScreenCapture.Of(world).RequestPng(path);
            world.RunFrame(1f / 60);
            var bytes = File.ReadAllBytes(path);
            // In a PNG, the width follows 8 signature bytes and the first chunk's 4-byte length
            // and 4-byte type, hence offset 16. The height is at 20, and the colour type at 25,
            // where 2 means RGB without alpha.
            Assert.Equal(320, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(200, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            Assert.Equal(2, bytes[25]);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void A_sequence_waiting_for_the_end_of_the_frame_grabs_the_finished_picture()
    {
        var world = new World(new NullBackend(100, 50));
        var grabber = world.CreateNode("Photo").AddComponent<Grabber>();
        world.RunFrame(1f / 60);
        world.RunFrame(1f / 60);
        Assert.Equal(100, grabber.Shot?.Width);
    }

    private sealed class Grabber : Component
    {
        public Texture? Shot { get; private set; }

        public override void Start() => StartSequence(Take());

        private IEnumerator<object?> Take()
        {
            // Resumes only once the frame is drawn, so the grab sees the finished picture.
            yield return WaitEndOfFrame.Instance;
            Shot = ScreenCapture.Of(W).GrabTexture();
        }
    }
}
