using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 64, 7)]
    [InlineData(5, 3, 3)] // 5×3, 2×1, 1×1
    [InlineData(1, 8, 4)]
    public void A_chain_goes_down_to_one_pixel(int w, int h, int levels) =>
        Assert.Equal(levels, MipChain.Levels(w, h));

    [Fact]
    public void Each_level_averages_the_two_by_two_pixels_above_it_laid_out_one_after_another()
    {
        // 4 × 2: the left square black and white, the right one all 100 grey; alpha 255 throughout.
        byte[] Px(params int[] greys) => greys.SelectMany(g => new[] { (byte)g, (byte)g, (byte)g, (byte)255 }).ToArray();
        var top = Px(0, 255, 100, 100,
                     255, 0, 100, 100);
        var chain = MipChain.Build(top, 4, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal((4 * 2 + 2 * 1 + 1) * 4, chain.Length);
        Assert.Equal(top, chain[..32]);
        Assert.Equal(Px(128, 100), chain[32..40]); // (0 + 255 + 255 + 0 + 2) / 4 rounds to 128
        Assert.Equal(Px(114), chain[40..44]);      // the 2 × 1 level: its single row counts twice
    }
}
