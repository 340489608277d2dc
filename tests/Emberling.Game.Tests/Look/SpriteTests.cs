/*
 * Checks the named sprites of the game: each one paints, its nine-slice border and padding fit its
 * size, its edges are smooth, and an unknown name gives an error that contains the name. The pixel
 * checks read only the alpha byte, which is the fourth of every four bytes.
 */
using Emberling.Game.Content.Look;

namespace Emberling.Game.Tests.Look;

public class SpriteTests
{
    [Fact]
    public void Every_sprite_paints_under_its_name_with_a_border_and_padding_that_fit()
    {
        foreach (var name in Sprites.Names)
        {
            var sprite = Sprites.Get(name);
            Assert.Equal(name, sprite.Name);
            // Asking twice must return the same object, so a sprite is not painted again on each
            // request.
            Assert.Same(sprite, Sprites.Get(name));
            var w = sprite.Texture.Width;
            var h = sprite.Texture.Height;
            // Nine-slice corners must not overlap, and the baked shadow must lie inside the corners.
            Assert.True(2 * sprite.Border <= Math.Min(w, h), $"{name}: border {sprite.Border} in {w} x {h}");
            // A sprite without a border has no corners to keep the padding inside.
            if (sprite.Border > 0)
            {
                Assert.True(sprite.Padding.X < sprite.Border && sprite.Padding.W < sprite.Border, $"{name}: padding outside the corners");
            }
            Assert.True(Opaque(sprite.Texture.Image) > 0, $"{name} is empty");
        }
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("heart")]
    [InlineData("check")]
    [InlineData("panel")]
    public void Edges_are_anti_aliased(string name)
    {
        var image = Sprites.Get(name).Texture.Image;
        var partial = 0;
        for (var i = 3; i < image.Pixels.Length; i += 4)
        {
            // Alpha from 21 to 234 counts as partly covered, which leaves out nearly clear and
            // nearly solid pixels. There must be more of them than the image is wide: at least 65
            // for a width of 64.
            if (image.Pixels[i] is > 20 and < 235) partial++;
        }
        Assert.True(partial > image.Width, $"{name}: only {partial} partly covered pixels");
    }

    [Fact]
    public void Unknown_names_are_reported()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Sprites.Get("no such sprite"));
        Assert.Contains("no such sprite", e.Message, StringComparison.Ordinal);
    }

    private static int Opaque(Engine.Rendering.Image image)
    {
        var n = 0;
        for (var i = 3; i < image.Pixels.Length; i += 4)
        {
            // Only pixels more than half opaque count, so a sprite made of faint shadow alone
            // would be reported as empty.
            if (image.Pixels[i] > 128) n++;
        }
        return n;
    }
}
