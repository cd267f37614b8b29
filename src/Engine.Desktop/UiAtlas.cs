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

    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        foreach (var s in shelves)
        {
            // A shelf much taller than the rectangle would waste its height: a third more at most.
            if (s[1] < height || s[1] > height + Math.Max(4, height / 3) || s[2] + width > Size) continue;
            x = s[2];
            y = s[0];
            s[2] += width;
            return true;
        }
        if (bottom + height > Size) return false;
        shelves.Add([bottom, height, width]);
        y = bottom;
        bottom += height;
        return true;
    }
}

/// <summary>Where a picture sits in the UI atlas: its page's texture and its texels there (the extruded edge left out).</summary>
public readonly record struct AtlasSlot(Texture2D Texture, int X, int Y, int Width, int Height);

/// <summary>
/// The UI's shared textures: pages of packed pictures (glyphs of every size, sliced panels), so that a screen draws
/// from one texture and its quads go to the GPU in a few draw calls. Pictures are copied in once, as they are first
/// drawn; a page that fills up is followed by another. When there are more than <see cref="MostPages"/>, the owner
/// starts over at its next frame (<see cref="Reset"/>) and what is shown is copied in again.
/// </summary>
public sealed unsafe class UiAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const int MostPages = 4;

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
        if (w > PageSize || h > PageSize) return false;
        int page = -1, x = 0, y = 0;
        for (int i = 0; i < pages.Count && page < 0; i++)
            if (pages[i].Packer.TryPlace(w, h, out x, out y)) page = i;
        if (page < 0)
        {
            pages.Add((NewPage(), new ShelfPacker(PageSize)));
            page = pages.Count - 1;
            pages[page].Packer.TryPlace(w, h, out x, out y);
        }
        var texture = pages[page].Texture;
        var block = Extruded(rgba, width, height, extrude);
        fixed (byte* data = block)
            Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w, h), data);
        Uploads++;
        slot = new AtlasSlot(texture, x + extrude, y + extrude, width, height);
        return true;
    }

    ReadOnlySpan<byte> Extruded(ReadOnlySpan<byte> rgba, int width, int height, int extrude)
    {
        if (extrude == 0) return rgba;
        int w = width + 2 * extrude, h = height + 2 * extrude;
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
        // Only what is copied in is ever sampled (each picture brings its own margin), so the page starts unfilled.
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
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
