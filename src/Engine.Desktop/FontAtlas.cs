using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Glyph bitmaps of one font face at one pixel size, rasterised for exactly the characters the game declared
/// (<see cref="Glyphs"/>) and packed here into one texture. Baking per size keeps small text crisp instead of
/// scaling one large bitmap. The packing is ours: the rasteriser's own packer guesses the texture size from
/// the glyphs' area and overruns it for a few wide glyphs (a long vowel mark alone at 200 px).
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Empty texels kept around every glyph so filtering never picks up a neighbour.</summary>
    public const int Padding = 2;

    readonly Dictionary<int, (Rectangle Source, float OffsetX, float OffsetY)> glyphs = new();
    Texture2D texture;

    public FontAtlas(FontFace face, int pixelSize, int[] codepoints)
    {
        Face = face;
        PixelSize = pixelSize;
        var wanted = codepoints.Where(face.HasGlyph).ToArray();
        if (wanted.Length == 0) wanted = [' '];

        GlyphInfo* info;
        fixed (byte* data = face.Data)
        fixed (int* cps = wanted)
            info = Raylib.LoadFontData(data, face.Data.Length, pixelSize, cps, wanted.Length, FontType.Default);
        if (info == null) throw new InvalidOperationException($"The rasteriser could not read font '{face.Name}'.");
        try
        {
            var order = Enumerable.Range(0, wanted.Length).OrderByDescending(i => info[i].Image.Height).ToArray();
            var (width, height, places) = Pack(order.Select(i => (info[i].Image.Width, info[i].Image.Height)).ToArray());
            var pixels = new byte[width * height * 4];
            for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = pixels[i + 1] = pixels[i + 2] = 255; }
            for (int k = 0; k < order.Length; k++)
            {
                var g = info[order[k]];
                var (x, y) = places[k];
                var src = (byte*)g.Image.Data;
                for (int row = 0; row < g.Image.Height; row++)
                    for (int col = 0; col < g.Image.Width; col++)
                        pixels[((y + row) * width + x + col) * 4 + 3] = src[row * g.Image.Width + col];
                glyphs[g.Value] = (new Rectangle(x, y, g.Image.Width, g.Image.Height), g.OffsetX, g.OffsetY);
            }
            fixed (byte* px = pixels)
            {
                var image = new Raylib_cs.Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        finally { Raylib.UnloadFontData(info, wanted.Length); }
    }

    /// <summary>Shelf packing, tallest first, into a power-of-two width chosen from the total area.</summary>
    internal static (int Width, int Height, (int X, int Y)[] Places) Pack((int W, int H)[] sizes)
    {
        long area = sizes.Sum(s => (long)(s.W + 2 * Padding) * (s.H + 2 * Padding));
        int widest = sizes.Length == 0 ? 1 : sizes.Max(s => s.W) + 2 * Padding;
        int width = 64;
        while (width < widest || (long)width * width < area * 5 / 4) width *= 2;
        var places = new (int X, int Y)[sizes.Length];
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            int w = sizes[i].W + 2 * Padding, h = sizes[i].H + 2 * Padding;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            places[i] = (x + Padding, y + Padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = 1;
        while (height < y + shelf) height *= 2;
        return (width, Math.Max(height, 1), places);
    }

    public FontFace Face { get; }
    public int PixelSize { get; }
    public Texture2D Texture => texture;

    public bool TryGet(int codepoint, out Rectangle source, out float offsetX, out float offsetY)
    {
        if (!glyphs.TryGetValue(codepoint, out var g))
        {
            source = default; offsetX = offsetY = 0;
            return false;
        }
        (source, offsetX, offsetY) = g;
        return true;
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
    }
}

/// <summary>
/// Atlases by face and size, rebaked when the declared character set grows. Large sizes (signs, headlines)
/// bake only the characters drawn at that size: every character at 200 px would not fit a texture.
/// </summary>
public sealed class FontAtlasCache : IDisposable
{
    public const int SparseAbove = 96;
    public const int MaxSize = 320;

    readonly Dictionary<(FontFace, int, int), FontAtlas> atlases = new();
    int glyphVersion = -1;
    int[] codepoints = [];

    /// <summary>Sizes are rounded; large ones share steps so a zooming text does not bake every size.</summary>
    public static int Quantise(float pixelSize)
    {
        int s = Math.Max(6, (int)MathF.Round(pixelSize));
        if (s > MaxSize) return MaxSize;
        if (s > SparseAbove) return s / 8 * 8;
        if (s > 48) return s / 4 * 4;
        return s;
    }

    public FontAtlas Get(FontFace face, float pixelSize, int codepoint)
    {
        if (Glyphs.Version != glyphVersion)
        {
            glyphVersion = Glyphs.Version;
            codepoints = Glyphs.Snapshot();
            Clear();
        }
        int size = Quantise(pixelSize);
        // Large sizes bake one glyph per atlas, only for the characters drawn that big.
        var key = (face, size, size > SparseAbove ? codepoint : -1);
        if (!atlases.TryGetValue(key, out var atlas))
            atlases[key] = atlas = new FontAtlas(face, size, key.Item3 >= 0 ? [codepoint] : codepoints);
        return atlas;
    }

    public int Count => atlases.Count;

    void Clear()
    {
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
    }

    public void Dispose() => Clear();
}
