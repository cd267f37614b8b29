using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Glyph bitmaps of one font face at one pixel size, baked by the rasteriser for exactly the characters the game
/// declared (<see cref="Glyphs"/>). Baking per size keeps small text crisp instead of scaling one large bitmap.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    readonly Dictionary<int, int> indexOf = new();
    Font font;

    public FontAtlas(FontFace face, int pixelSize, int[] codepoints)
    {
        Face = face;
        PixelSize = pixelSize;
        var usable = codepoints.Where(face.HasGlyph).ToArray();
        if (usable.Length == 0) usable = [' '];
        font = Raylib.LoadFontFromMemory(".ttf", face.Data, pixelSize, usable, usable.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < font.GlyphCount; i++) indexOf[font.Glyphs[i].Value] = i;
    }

    public FontFace Face { get; }
    public int PixelSize { get; }
    public Texture2D Texture => font.Texture;
    public int Padding => font.GlyphPadding;

    public bool TryGet(int codepoint, out Rectangle source, out float offsetX, out float offsetY)
    {
        if (!indexOf.TryGetValue(codepoint, out int i))
        {
            source = default; offsetX = offsetY = 0;
            return false;
        }
        source = font.Recs[i];
        offsetX = font.Glyphs[i].OffsetX;
        offsetY = font.Glyphs[i].OffsetY;
        return true;
    }

    public void Dispose()
    {
        if (font.GlyphCount > 0) Raylib.UnloadFont(font);
        font = default;
    }
}

/// <summary>Atlases by face and size, rebaked when the declared character set grows.</summary>
public sealed class FontAtlasCache : IDisposable
{
    readonly Dictionary<(FontFace, int), FontAtlas> atlases = new();
    int glyphVersion = -1;
    int[] codepoints = [];

    /// <summary>Sizes are rounded; large ones share steps so a zooming text does not bake every size.</summary>
    public static int Quantise(float pixelSize)
    {
        int s = Math.Max(6, (int)MathF.Round(pixelSize));
        if (s > 160) return 160;
        if (s > 96) return s / 8 * 8;
        if (s > 48) return s / 4 * 4;
        return s;
    }

    public FontAtlas Get(FontFace face, float pixelSize)
    {
        if (Glyphs.Version != glyphVersion)
        {
            glyphVersion = Glyphs.Version;
            codepoints = Glyphs.Snapshot();
            Clear();
        }
        int size = Quantise(pixelSize);
        if (!atlases.TryGetValue((face, size), out var atlas))
            atlases[(face, size)] = atlas = new FontAtlas(face, size, codepoints);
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
