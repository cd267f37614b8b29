namespace Engine.Rendering;

/// <summary>An RGBA image (4 bytes a pixel, rows from the top) registered under a name.</summary>
public sealed record TextureImage(string Name, int Width, int Height, byte[] Rgba, bool Smooth, int Version);

/// <summary>
/// Textures drawn by code at start-up, by name. Pure data: the desktop host uploads them when first drawn
/// and again after a re-registration (the version changes). Materials and sprites refer to them by name.
/// </summary>
public static class TextureLibrary
{
    static readonly Dictionary<string, TextureImage> images = new(StringComparer.Ordinal);
    static int version;

    /// <param name="smooth">Bilinear filtering and mipmaps; false keeps hard pixels (pixel icons).</param>
    public static TextureImage Register(string name, int width, int height, byte[] rgba, bool smooth = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture '{name}' needs a positive size, not {width}x{height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' of {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.");
        var image = new TextureImage(name, width, height, rgba, smooth, ++version);
        images[name] = image;
        return image;
    }

    public static bool TryGet(string name, out TextureImage image) => images.TryGetValue(name, out image!);
    public static bool Contains(string name) => images.ContainsKey(name);
    public static bool Remove(string name) => images.Remove(name);
    public static IEnumerable<string> Names => images.Keys;
    public static void Clear() => images.Clear();
}

/// <summary>Small images the renderer and effects rely on, painted by code.</summary>
public static class BuiltinTextures
{
    /// <summary>A round dot fading to its edge: the default particle.</summary>
    public const string SoftDot = "builtin:soft-dot";
    /// <summary>A dark disc fading to its edge: blob shadows.</summary>
    public const string Blob = "builtin:blob";
    /// <summary>A sparkle with four rays.</summary>
    public const string Spark = "builtin:spark";

    public static void EnsureRegistered()
    {
        if (!TextureLibrary.Contains(SoftDot)) TextureLibrary.Register(SoftDot, 64, 64, Radial(64, r => Smooth01(1f - r) * Smooth01(1f - r)));
        if (!TextureLibrary.Contains(Blob)) TextureLibrary.Register(Blob, 64, 64, Radial(64, r => Smooth01((1f - r) * 1.6f)));
        if (!TextureLibrary.Contains(Spark)) TextureLibrary.Register(Spark, 64, 64, SparkImage(64));
    }

    static float Smooth01(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>White pixels whose alpha is a function of the distance to the centre (0 centre, 1 edge).</summary>
    public static byte[] Radial(int size, Func<float, float> alpha)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(Math.Clamp(alpha(r), 0f, 1f) * 255f);
            }
        return px;
    }

    static byte[] SparkImage(int size)
    {
        float c = (size - 1) / 2f;
        return Radial(size, _ => 0f).Select((b, i) =>
        {
            if (i % 4 != 3) return b;
            int p = i / 4, x = p % size, y = p / size;
            float dx = MathF.Abs(x - c) / c, dy = MathF.Abs(y - c) / c;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float rays = MathF.Max(Smooth01(1f - dx * 8f) * Smooth01(1f - dy), Smooth01(1f - dy * 8f) * Smooth01(1f - dx));
            float core = Smooth01(1f - r * 2.2f);
            return (byte)(Math.Clamp(MathF.Max(rays, core), 0f, 1f) * 255f);
        }).ToArray();
    }
}
