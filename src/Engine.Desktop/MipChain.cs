namespace Engine.Desktop;

/// <summary>
/// A picture followed by its smaller levels in one buffer, as the texture upload takes them: each level halves
/// the one before (rounding down, never below 1) and averages its 2×2 texels, as the drivers' own mipmaps do.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain down to 1×1.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int s = Math.Max(width, height); s > 1; s /= 2) levels++;
        return levels;
    }

    /// <summary>The whole chain (level 0 first, RGBA) and its level count.</summary>
    public static (byte[] Pixels, int Levels) Build(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}.");
        int levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        rgba.CopyTo(chain, 0);
        int src = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dst = src + sw * sh * 4, dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                // A side of 1 has nothing to pair with: its texel is used twice.
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst; sw = dw; sh = dh;
        }
        return (chain, levels);
    }
}
