using Engine.Desktop;

namespace Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(4, 4, new[] { 4, 2, 1 })]
    [InlineData(192, 192, new[] { 192, 96, 48, 24, 12, 6, 3, 1 })]
    [InlineData(320, 200, new[] { 320, 160, 80, 40, 20, 10, 5, 2, 1 })]
    [InlineData(8, 1, new[] { 8, 4, 2, 1 })]
    public void Each_level_halves_rounding_down_to_one_texel(int width, int height, int[] widths)
    {
        var (pixels, levels) = MipChain.Build(new byte[width * height * 4], width, height);

        Assert.Equal(widths.Length, levels);
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        // The upload reads the levels one after another: the buffer holds exactly their sizes.
        long expected = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            Assert.Equal(widths[i], w);
            expected += w * h * 4;
        }
        Assert.Equal(expected, pixels.Length);
    }

    [Fact]
    public void A_level_averages_its_two_by_two_texels_and_keeps_the_picture_above_it()
    {
        // 2×2: red opaque, green opaque, blue half transparent, clear white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 128, 255, 255, 255, 0];

        var (pixels, levels) = MipChain.Build(rgba, 2, 2);

        Assert.Equal(2, levels);
        Assert.Equal(rgba, pixels[..16]);
        // Straight channels averaged and rounded: (255+0+0+255)/4 = 127.5 → 128.
        Assert.Equal(new byte[] { 128, 128, 128, 160 }, pixels[16..]);
    }

    [Fact]
    public void An_odd_side_drops_its_last_texel_and_a_side_of_one_pairs_with_itself()
    {
        // 3×1, grey levels 10, 30, 200: the 1×1 level averages the first two (as the drivers do), the third is left out.
        byte[] row = [10, 10, 10, 255, 30, 30, 30, 255, 200, 200, 200, 255];

        var (pixels, levels) = MipChain.Build(row, 3, 1);

        Assert.Equal(2, levels);
        Assert.Equal(new byte[] { 20, 20, 20, 255 }, pixels[12..]);
    }

    [Fact]
    public void Pixels_of_the_wrong_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2));
    }
}
