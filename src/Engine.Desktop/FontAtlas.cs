using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A glyph baked at one pixel size: where it sits in the UI atlas, and its offset from the pen.</summary>
public readonly record struct GlyphSlot(AtlasSlot Slot, float OffsetX, float OffsetY, int PixelSize)
{
    /// <summary>False for a glyph with nothing to draw (a space, or a character the face lacks).</summary>
    public bool HasBitmap => Slot.Texture.Id != 0;
}

/// <summary>
/// Glyph bitmaps by face, pixel size and character, rasterised the first time they are drawn and copied into the
/// shared UI atlas, so that text of every size draws from the same texture as the panels under it. Baking per size
/// keeps small text crisp instead of scaling one large bitmap; baking only what is drawn keeps a size from costing
/// the whole character set. A glyph drawn with an outline gets a second cell with a wider empty margin, so that its
/// copies read nothing of a neighbour.
/// </summary>
public sealed unsafe class FontAtlasCache(UiAtlas atlas)
{
    /// <summary>Empty texels kept around every glyph so filtering never picks up a neighbour.</summary>
    public const int Padding = 2;
    public const int MaxSize = 320;

    readonly Dictionary<(FontFace Face, int Size, int Margin, int Codepoint), GlyphSlot> glyphs = new();
    readonly Dictionary<(FontFace Face, int Size, int Margin), List<int>> pending = new();
    readonly Stack<List<int>> spareLists = new();
    int generation;

    /// <summary>Sizes are rounded; large ones share steps so a zooming text does not bake every size.</summary>
    public static int Quantise(float pixelSize)
    {
        int s = Math.Max(6, (int)MathF.Round(pixelSize));
        if (s > MaxSize) return MaxSize;
        if (s > 96) return s / 8 * 8;
        if (s > 48) return s / 4 * 4;
        return s;
    }

    /// <summary>Glyphs baked so far (each one copy into the atlas).</summary>
    public int Bakes { get; private set; }

    /// <summary>
    /// The empty margin a glyph needs around it when its copies are read <paramref name="reach"/> texels away on
    /// every side: the outline's quad reaches that far past the glyph and each copy that far again. In steps, so
    /// that outlines of about the same width share their cells.
    /// </summary>
    public static int MarginFor(float reach) => reach <= 0f ? Padding : Padding + (int)MathF.Ceiling(2f * reach / 4f) * 4;

    /// <summary>The baked glyph; false when it has not been baked yet (ask with <see cref="Want"/>).</summary>
    public bool TryGet(FontFace face, float pixelSize, int codepoint, int margin, out GlyphSlot glyph)
    {
        Forget();
        return glyphs.TryGetValue((face, Quantise(pixelSize), margin, codepoint), out glyph);
    }

    /// <summary>Notes a glyph to bake at the next <see cref="BakeWanted"/> unless it is baked already.</summary>
    public void Want(FontFace face, float pixelSize, int codepoint, int margin = Padding)
    {
        Forget();
        int size = Quantise(pixelSize);
        if (glyphs.ContainsKey((face, size, margin, codepoint))) return;
        if (!pending.TryGetValue((face, size, margin), out var list))
            pending[(face, size, margin)] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<int>();
        if (!list.Contains(codepoint)) list.Add(codepoint);
    }

    /// <summary>Bakes what was wanted, one rasteriser call per face and size.</summary>
    public void BakeWanted()
    {
        if (pending.Count == 0) return;
        foreach (var ((face, size, margin), list) in pending)
        {
            Bake(face, size, margin, list);
            list.Clear();
            spareLists.Push(list);
        }
        pending.Clear();
    }

    void Forget()
    {
        if (generation == atlas.Generation) return;
        generation = atlas.Generation;
        glyphs.Clear();
    }

    void Bake(FontFace face, int size, int margin, List<int> codepoints)
    {
        var empty = new GlyphSlot(default, 0, 0, size);
        var wanted = codepoints.Where(face.HasGlyph).ToArray();
        foreach (var cp in codepoints) glyphs[(face, size, margin, cp)] = empty;
        if (wanted.Length == 0) return;

        GlyphInfo* info;
        fixed (byte* data = face.Data.Span)
        fixed (int* cps = wanted)
            info = Raylib.LoadFontData(data, face.Data.Length, size, cps, wanted.Length, FontType.Default);
        if (info == null) throw new InvalidOperationException($"The rasteriser could not read font '{face.Name}'.");
        try
        {
            for (int i = 0; i < wanted.Length; i++)
            {
                var g = info[i];
                int w = g.Image.Width, h = g.Image.Height;
                if (w <= 0 || h <= 0 || g.Image.Data == null) continue;
                var cell = Cell((byte*)g.Image.Data, w, h, margin);
                if (atlas.TryAdd(cell, w + 2 * margin, h + 2 * margin, 0, out var slot))
                {
                    glyphs[(face, size, margin, g.Value)] = new GlyphSlot(slot with { X = slot.X + margin, Y = slot.Y + margin, Width = w, Height = h }, g.OffsetX, g.OffsetY, size);
                    Bakes++;
                }
            }
        }
        finally { Raylib.UnloadFontData(info, wanted.Length); }
    }

    // White texels carrying the glyph's coverage as alpha, inside a ring of empty ones.
    static byte[] Cell(byte* coverage, int w, int h, int margin)
    {
        int cw = w + 2 * margin, ch = h + 2 * margin;
        var pixels = new byte[cw * ch * 4];
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
                pixels[((row + margin) * cw + col + margin) * 4 + 3] = coverage[row * w + col];
        return pixels;
    }
}
