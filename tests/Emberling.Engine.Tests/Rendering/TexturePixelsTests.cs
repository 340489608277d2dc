/*
 * Checks that a texture can let go of its pixels and get them back on demand. Dropping works only
 * after AllowDroppingPixels has supplied a way to make them again, and the remade picture must
 * match the old size.
 */
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Rendering;

public sealed class TexturePixelsTests
{
    private static Image Picture()
    {
        var image = new Image(3, 2);
        for (var y = 0; y < 2; y++)
        {
            // Colours differ by column and row, so a misplaced pixel would show: x = 2, y = 1
            // gives red 80 and green 90.
            for (var x = 0; x < 3; x++) image.SetPixel(x, y, new Color((byte)(40 * x), (byte)(90 * y), 7, 255));
        }
        return image;
    }

    [Fact]
    public void Dropped_pixels_are_made_again_when_asked_for_and_the_size_stays_known_meanwhile()
    {
        var remade = 0;
        var texture = new Texture(Picture(), "sprite test");
        texture.AllowDroppingPixels(() =>
        {
            remade++;
            return Picture();
        });
        texture.DropPixels();

        Assert.False(texture.HasPixels);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Reading the size did not trigger a remake; reading Image below does, and just once.
        Assert.Equal(0, remade);
        Assert.Equal(Picture().Pixels, texture.Image.Pixels);
        Assert.Same(texture.Image, texture.Image);
        Assert.Equal(1, remade);
    }

    [Fact]
    public void Pixels_stay_unless_dropping_them_was_allowed()
    {
        var texture = new Texture(Picture());
        texture.DropPixels();
        Assert.True(texture.HasPixels);
        Assert.Equal(Picture().Pixels, texture.Image.Pixels);
    }

    [Fact]
    public void A_picture_made_again_at_another_size_is_refused()
    {
        var texture = new Texture(Picture(), "sprite test");
        texture.AllowDroppingPixels(() => new Image(4, 4));
        texture.DropPixels();
        // Dropping succeeds; the 4 by 4 result is refused only when Image is read, as the texture
        // is 3 by 2.
        Assert.Throws<InvalidOperationException>(() => texture.Image);
    }
}
