using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Rectangles packed into a square page in shelves: a rectangle goes on the first shelf that is tall enough and not
/// much taller, or opens a new shelf below the others.
/// </summary>
public sealed class ShelfPacker(int size)
{
    readonly List<int[]> shelves = new(); // y, height, next free x
    int bottom;

    public int Size { get; } = size;

    /// <summary>Finds room; with <paramref name="align"/> above 1 both corners of the place are multiples of it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y, int align = 1)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        foreach (var s in shelves)
        {
            // A shelf much taller than the rectangle would waste its height: a third more at most.
            int at = Up(s[2], align);
            if (s[0] % align != 0 || s[1] < height || s[1] > height + Math.Max(4, height / 3) || at + width > Size) continue;
            x = at;
            y = s[0];
            s[2] = at + width;
            return true;
        }
        int top = Up(bottom, align);
        if (top + height > Size) return false;
        shelves.Add([top, height, width]);
        y = top;
        bottom = top + height;
        return true;
    }

    static int Up(int v, int align) => (v + align - 1) / align * align;
}

/// <summary>Where a picture sits in the UI atlas: its page's texture and its texels there (the extruded edge left out).</summary>
public readonly record struct AtlasSlot(Texture2D Texture, int X, int Y, int Width, int Height);

/// <summary>
/// The UI's shared textures: pages of packed pictures (glyphs of every size, sliced panels, icons), so that a screen
/// draws from one texture and its quads go to the GPU in a few draw calls. Pictures are copied in once, as they are
/// first drawn; a page that fills up is followed by another. When there are more than <see cref="MostPages"/>, the
/// owner starts over at its next frame (<see cref="Reset"/>) and what is shown is copied in again.
/// A page has mip levels, but only icons fill theirs: glyphs and panels are read from the full size alone (the
/// shader is told which), as their own unmipmapped textures were.
/// </summary>
public sealed unsafe class UiAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MostPages = 6;
    /// <summary>
    /// Mip levels an icon fills: its place and size are multiples of 2^this, so each of its levels is its own chain's,
    /// and its margin keeps a texel of repeated edge even in the smallest. An icon is drawn at a sixteenth of its size
    /// at the very least; levels past these stay empty.
    /// </summary>
    public const int IconLevels = 4;
    const int IconMargin = 1 << IconLevels;

    readonly List<(Texture2D Texture, ShelfPacker Packer)> pages = new();
    byte[] scratch = [];

    /// <summary>Bumped by <see cref="Reset"/>: every slot handed out before is gone.</summary>
    public int Generation { get; private set; }
    public int Pages => pages.Count;
    public bool Overfull => pages.Count > MostPages;
    /// <summary>Copies into the pages so far (each a texture upload of one rectangle).</summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// Copies a picture in (RGBA rows, straight alpha), with its outermost texels repeated <paramref name="extrude"/>
    /// times around it: filtering at its edge then reads what clamping its own texture would. False when it is
    /// larger than a page.
    /// </summary>
    public bool TryAdd(ReadOnlySpan<byte> rgba, int width, int height, int extrude, out AtlasSlot slot)
    {
        slot = default;
        int w = width + 2 * extrude, h = height + 2 * extrude;
        if (!TryPlace(w, h, 1, out var texture, out int x, out int y)) return false;
        var block = Extruded(rgba, width, height, extrude, w, h);
        fixed (byte* data = block)
            Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w, h), data);
        Uploads++;
        slot = new AtlasSlot(texture, x + extrude, y + extrude, width, height);
        return true;
    }

    /// <summary>
    /// Copies an icon in with its first <see cref="IconLevels"/> mip levels. Its cell is a multiple of
    /// 2^<see cref="IconLevels"/> on each side (the repeated edge widened to get there), so that its levels line up
    /// with the page's. False when it is too large: it then needs a texture of its own.
    /// </summary>
    public bool TryAddMipmapped(byte[] rgba, int width, int height, out AtlasSlot slot)
    {
        slot = default;
        int w = Up(width + 2 * IconMargin), h = Up(height + 2 * IconMargin);
        if (!TryPlace(w, h, IconMargin, out var texture, out int x, out int y)) return false;
        var cell = Extruded(rgba, width, height, IconMargin, w, h).ToArray();
        var (chain, levels) = MipChain.Build(cell, w, h);
        int offset = 0;
        fixed (byte* data = chain)
            for (int level = 0; level <= IconLevels && level < levels; level++)
            {
                int lw = w >> level, lh = h >> level;
                if (!Gl.TexSubImage(texture.Id, level, x >> level, y >> level, lw, lh, data + offset)) return false;
                offset += lw * lh * 4;
            }
        Uploads++;
        slot = new AtlasSlot(texture, x + IconMargin, y + IconMargin, width, height);
        return true;
    }

    bool TryPlace(int w, int h, int align, out Texture2D texture, out int x, out int y)
    {
        texture = default;
        x = y = 0;
        if (w > PageSize || h > PageSize) return false;
        foreach (var (tex, packer) in pages)
            if (packer.TryPlace(w, h, out x, out y, align))
            {
                texture = tex;
                return true;
            }
        pages.Add((NewPage(), new ShelfPacker(PageSize)));
        texture = pages[^1].Texture;
        return pages[^1].Packer.TryPlace(w, h, out x, out y, align);
    }

    static int Up(int v) => (v + IconMargin - 1) / IconMargin * IconMargin;

    /// <summary>The picture at (<paramref name="extrude"/>, <paramref name="extrude"/>) of a w×h block, its edge texels repeated to fill the rest.</summary>
    ReadOnlySpan<byte> Extruded(ReadOnlySpan<byte> rgba, int width, int height, int extrude, int w, int h)
    {
        if (extrude == 0 && w == width && h == height) return rgba;
        if (scratch.Length < w * h * 4) scratch = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
        {
            int sy = Math.Clamp(row - extrude, 0, height - 1);
            for (int col = 0; col < w; col++)
            {
                int sx = Math.Clamp(col - extrude, 0, width - 1);
                rgba.Slice((sy * width + sx) * 4, 4).CopyTo(scratch.AsSpan((row * w + col) * 4, 4));
            }
        }
        return scratch.AsSpan(0, w * h * 4);
    }

    static Texture2D NewPage()
    {
        // Empty at every level: the levels icons leave unfilled read as nothing.
        int levels = MipChain.LevelCount(PageSize, PageSize);
        nuint bytes = 0;
        for (int i = 0; i < levels; i++) bytes += (nuint)((PageSize >> i) * (PageSize >> i) * 4);
        void* zeros = System.Runtime.InteropServices.NativeMemory.AllocZeroed(bytes);
        try
        {
            uint id = Rlgl.LoadTexture(zeros, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, levels);
            var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(zeros); }
    }

    /// <summary>Drops every page; the caller flushes what is batched first.</summary>
    public void Reset()
    {
        foreach (var (tex, _) in pages) Raylib.UnloadTexture(tex);
        pages.Clear();
        Generation++;
    }

    public void Dispose() => Reset();
}
