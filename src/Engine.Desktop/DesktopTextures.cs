using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of the images in <see cref="TextureLibrary"/>, uploaded when first asked for and again when an image
/// is registered anew. Open to other desktop layers (sprites, UI) so every picture is uploaded once.
/// </summary>
public static class DesktopTextures
{
    static readonly Dictionary<string, (Texture2D Texture, int Version)> uploaded = new(StringComparer.Ordinal);

    /// <summary>The GPU texture of a registered image; false when no image has that name.</summary>
    public static bool TryGet(string name, out Texture2D texture)
    {
        texture = default;
        if (!TextureLibrary.TryGet(name, out var image))
        {
            if (uploaded.Remove(name, out var stale)) Raylib.UnloadTexture(stale.Texture);
            return false;
        }
        if (uploaded.TryGetValue(name, out var have) && have.Version == image.Version)
        {
            texture = have.Texture;
            return true;
        }
        if (have.Texture.Id != 0) Raylib.UnloadTexture(have.Texture);
        texture = Upload(image.Rgba, image.Width, image.Height, mipmaps: image.Smooth);
        Raylib.SetTextureFilter(texture, image.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        uploaded[name] = (texture, image.Version);
        return true;
    }

    /// <summary>
    /// Uploads straight-alpha RGBA pixels, with their mip chain when asked. The chain is made here rather than by the
    /// driver: a software driver compiles a program for its first mipmap of each kind of size, a tenth of a second
    /// or more on the first frame, while halving a few small pictures costs a millisecond.
    /// </summary>
    public static unsafe Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps)
    {
        var (pixels, levels) = mipmaps ? MipChain.Build(rgba, width, height) : (rgba, 1);
        fixed (byte* data = pixels)
        {
            var img = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(img);
        }
    }

    /// <summary>The white 1×1 texture every plain-coloured draw uses.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    internal static void UnloadAll()
    {
        foreach (var (tex, _) in uploaded.Values) Raylib.UnloadTexture(tex);
        uploaded.Clear();
    }
}
