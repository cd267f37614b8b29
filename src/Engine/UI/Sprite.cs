using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An RGBA picture (straight alpha, rows from the top) that images draw. Drawn by code at start-up or
/// loaded by a host; the painter uploads it once. <see cref="Border"/> (left, bottom, right, top, in pixels)
/// marks the edges a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Sprite '{name}' needs a positive size.");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes of RGBA, got {pixels.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public Vector4 Border { get; }
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Bumped when the pixels were redrawn, so the painter uploads them again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public override string ToString() => $"Sprite {Name} {Width}x{Height}";
}

/// <summary>Sprites by name. The toolkit's code-drawn shapes are added by <see cref="Sprites.SpriteArt.RegisterAll"/>, on first use at the latest.</summary>
public static class SpriteLibrary
{
    static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public static IEnumerable<Sprite> All => sprites.Values;

    public static void Add(Sprite sprite)
    {
        sprites[sprite.Name] = sprite;
        Content.AssetRegistry.Add(sprite.Name, sprite);
    }

    public static Sprite? Find(string? name)
    {
        if (name == null) return null;
        if (!sprites.ContainsKey(name) && sprites.Count == 0) Sprites.SpriteArt.RegisterAll();
        return sprites.TryGetValue(name, out var s) ? s : null;
    }

    public static Sprite Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No sprite named '{name}'. Known: {string.Join(", ", sprites.Keys.Order())}.");

    public static bool Contains(string name) => Find(name) != null;

    /// <summary>Whether the library holds the name now (without drawing the toolkit's shapes first).</summary>
    internal static bool Holds(string name) => sprites.ContainsKey(name);
}
