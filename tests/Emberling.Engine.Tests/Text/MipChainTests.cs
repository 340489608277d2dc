using Emberling.Engine.Raylib;

namespace Emberling.Engine.Tests.Text;

/// <summary>A picture's mipmaps made on the CPU: every level a rounded 2 x 2 mean of the one above, odd and wide sizes included.</summary>
public sealed class MipChainTests
{
    [Fact]
    public void A_wide_picture_halves_to_one_texel_with_rounded_means()
    {
        // 4 x 2 RGBA; the 2 x 1 level averages each 2 x 2 block, the 1 x 1 level the two of those.
        byte[] rgba =
        [
            0, 10, 255, 1,   4, 10, 255, 2,   100, 0, 0, 0,   101, 0, 0, 0,
            0, 10, 255, 3,   5, 10, 255, 2,   102, 0, 0, 0,   103, 0, 0, 0,
        ];
        var size = MipChain.Size(4, 2, out var levels);
        Assert.Equal((3, 4 * 2 * 4 + 2 * 4 + 4), (levels, (int)size));
        var chain = new byte[size];

        MipChain.Fill(rgba, 4, 2, levels, chain);

        Assert.Equal(rgba, chain[..32]);
        Assert.Equal(new byte[] { 2, 10, 255, 2, 102, 0, 0, 0 }, chain[32..40]);
        Assert.Equal(new byte[] { 52, 5, 128, 1 }, chain[40..44]);
    }
}
