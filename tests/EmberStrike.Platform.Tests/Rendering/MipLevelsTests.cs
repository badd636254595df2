namespace EmberStrike.Engine.Tests;

/// <summary>Mipmap chains made on the CPU: every level down to 1×1 at the sizes the GPU expects, each the average of the one above.</summary>
public class MipLevelsTests
{
    [Theory]
    [InlineData(4, 4, new[] { 4, 4, 2, 2, 1, 1 })]
    [InlineData(8, 2, new[] { 8, 2, 4, 1, 2, 1, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(1, 1, new[] { 1, 1 })]
    public void A_chain_holds_every_level_down_to_one_texel(int w, int h, int[] sizes)
    {
        var chain = MipLevels.Chain(new byte[w * h * 4], w, h, out int levels);
        Assert.Equal(sizes.Length / 2, levels);
        int texels = 0;
        for (int i = 0; i < sizes.Length; i += 2) texels += sizes[i] * sizes[i + 1];
        Assert.Equal(texels * 4, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_texels_above_it_and_odd_edges_repeat_their_last_texel()
    {
        // 3×2 picture, red channel only: 0 40 200 / 80 120 100.
        byte[] reds = { 0, 40, 200, 80, 120, 100 };
        var top = new byte[3 * 2 * 4];
        for (int i = 0; i < reds.Length; i++)
        {
            top[i * 4] = reds[i];
            top[i * 4 + 3] = 255;
        }
        var chain = MipLevels.Chain(top, 3, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(top, chain[..top.Length]);
        // The 1×1 level takes the top-left 2×2 block; the odd third column falls away as the GPU's halving does.
        Assert.Equal((0 + 40 + 80 + 120 + 2) / 4, chain[top.Length]);
        Assert.Equal(255, chain[top.Length + 3]);

        // 1×3 → 1×1: the missing second column repeats the only one.
        var column = new byte[1 * 3 * 4];
        column[0] = 10;
        column[4] = 30;
        column[8] = 250;
        var c = MipLevels.Chain(column, 1, 3, out levels);
        Assert.Equal(2, levels);
        Assert.Equal((10 + 10 + 30 + 30 + 2) / 4, c[column.Length]);
    }
}
