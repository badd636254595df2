namespace EmberStrike.Engine;

/// <summary>Mipmap levels of an RGBA picture made on the CPU, so a texture arrives on the GPU with its whole chain.</summary>
public static class MipLevels
{
    /// <summary>
    /// The picture followed by each smaller level down to 1×1, box-filtered, packed one after the other as the
    /// loader reads them. Odd sides round down and repeat their last texel.
    /// </summary>
    public static byte[] Chain(byte[] top, int w, int h, out int levels)
    {
        int total = 0;
        levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) break;
        }
        var chain = new byte[total];
        Buffer.BlockCopy(top, 0, chain, 0, w * h * 4);
        int src = 0, dst = w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1;)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(y * 2, lh - 1), y1 = Math.Min(y * 2 + 1, lh - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(x * 2, lw - 1), x1 = Math.Min(x * 2 + 1, lw - 1);
                    int a = src + (y0 * lw + x0) * 4, b = src + (y0 * lw + x1) * 4, c = src + (y1 * lw + x0) * 4, d = src + (y1 * lw + x1) * 4;
                    int o = dst + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += nw * nh * 4;
            lw = nw;
            lh = nh;
        }
        return chain;
    }
}
