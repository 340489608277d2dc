using Emberling.Game.Content.Look;

namespace Emberling.Game.Tests.Look;

public class AppIconTests
{
    /// <summary>
    /// Every size of the icon theme is painted at that size: a tile with see-through rounded
    /// corners, the cream egg in its lower middle and the flame above it, still there at 16 pixels.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public void The_icon_is_a_tile_with_the_egg_and_its_flame_at_every_size(int size)
    {
        var icon = AppIcon.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0, icon.GetPixel(0, 0).A);
        Assert.Equal(0, icon.GetPixel(size - 1, size - 1).A);

        int At(float u) => Math.Clamp((int)(u / 64 * size), 0, size - 1);
        var egg = icon.GetPixel(At(32), At(45));
        var flame = icon.GetPixel(At(32), At(13));
        var tile = icon.GetPixel(At(8), At(32));
        Assert.True(egg.A == 255 && egg.R > 200 && egg.G > 190, $"egg {egg}");
        Assert.True(flame.A == 255 && flame.R > 200 && flame.B < 120, $"flame {flame}");
        Assert.True(tile.A == 255 && tile.R < 140 && tile.G < 110, $"tile {tile}");
    }
}
