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
    public static unsafe bool TryGet(string name, out Texture2D texture)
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
        fixed (byte* data = image.Rgba)
        {
            var img = new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(img);
        }
        if (image.Smooth)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        uploaded[name] = (texture, image.Version);
        return true;
    }

    /// <summary>The white 1×1 texture every plain-coloured draw uses.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    internal static void UnloadAll()
    {
        foreach (var (tex, _) in uploaded.Values) Raylib.UnloadTexture(tex);
        uploaded.Clear();
    }
}
