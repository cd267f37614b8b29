using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An RGBA picture (straight alpha, rows from the top) that images draw. Drawn by code or loaded by a host; the
/// painter uploads it once. <see cref="Border"/> (left, bottom, right, top, in pixels) marks the edges a sliced
/// image keeps unstretched. A deferred sprite is drawn the first time anything asks for its size or pixels; once the
/// host has its copy it may let go of the pixels (<see cref="ReleasePixels"/>), and they are drawn again if asked for.
/// </summary>
public sealed class Sprite
{
    volatile Func<Sprite>? draw;
    // A deferred sprite's recipe, kept after the first drawing so that released pixels can be drawn again.
    Func<Sprite>? recipe;
    bool released;
    readonly object drawGate = new();
    int width, height;
    byte[] pixels = [];
    Vector4 border;

    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        Name = name;
        Set(width, height, pixels, border);
    }

    Sprite(string name, Func<Sprite> draw)
    {
        Name = name;
        this.draw = draw;
        recipe = draw;
    }

    /// <summary>A sprite whose picture comes from <paramref name="draw"/> on first use (or from <see cref="SpriteLibrary.WarmUp"/>).</summary>
    public static Sprite Deferred(string name, Func<Sprite> draw)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(draw);
        return new Sprite(name, draw);
    }

    public string Name { get; }
    public int Width { get { Draw(); return width; } }
    public int Height { get { Draw(); return height; } }
    public byte[] Pixels
    {
        get
        {
            Draw();
            if (released) DrawAgain();
            return pixels;
        }
    }
    public Vector4 Border { get { Draw(); return border; } }
    public bool HasBorder => Border != Vector4.Zero;
    public bool IsDrawn => draw == null;

    /// <summary>Draws a deferred sprite now; a worker and the game may ask at once: one draws, the other waits.</summary>
    public void Draw()
    {
        if (draw == null) return;
        lock (drawGate)
        {
            var recipe = draw;
            if (recipe == null) return;
            var made = recipe() ?? throw new InvalidOperationException($"Sprite '{Name}' could not be drawn: its recipe gave nothing.");
            Set(made.Width, made.Height, made.Pixels, made.Border);
            draw = null;
        }
    }

    /// <summary>
    /// Lets go of a deferred sprite's pixels once a host has copied them (into a texture): its size and border stay,
    /// and the pixels are drawn again from the recipe if anything asks for them. False for a sprite made from
    /// pixels, which has no recipe and keeps them.
    /// </summary>
    public bool ReleasePixels()
    {
        if (recipe == null) return false;
        lock (drawGate)
        {
            if (draw != null) return false;
            pixels = [];
            released = true;
            return true;
        }
    }

    /// <summary>True while the pixels are held (drawn and not released).</summary>
    public bool HoldsPixels => draw == null && !released;

    void DrawAgain()
    {
        lock (drawGate)
        {
            if (!released) return;
            var made = recipe!() ?? throw new InvalidOperationException($"Sprite '{Name}' could not be drawn again: its recipe gave nothing.");
            Set(made.Width, made.Height, made.Pixels, made.Border);
            released = false;
        }
    }

    void Set(int w, int h, byte[] rgba, Vector4 edges)
    {
        if (w <= 0 || h <= 0) throw new ArgumentException($"Sprite '{Name}' needs a positive size.");
        if (rgba.Length != w * h * 4) throw new ArgumentException($"Sprite '{Name}' needs {w * h * 4} bytes of RGBA, got {rgba.Length}.");
        width = w;
        height = h;
        pixels = rgba;
        border = edges;
    }

    /// <summary>Bumped when the pixels were redrawn, so the painter uploads them again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public override string ToString() => IsDrawn ? $"Sprite {Name} {width}x{height}" : $"Sprite {Name} (not drawn yet)";
}

/// <summary>Sprites by name. The toolkit's code-drawn shapes are added by <see cref="Sprites.SpriteArt.RegisterAll"/>, on first use at the latest.</summary>
public static class SpriteLibrary
{
    static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    // Whether the toolkit's shapes were offered yet: sprites added before the first look-up must not keep them out.
    static bool toolkitAdded;

    public static IEnumerable<Sprite> All => sprites.Values;

    public static void Add(Sprite sprite)
    {
        sprites[sprite.Name] = sprite;
        Content.AssetRegistry.Add(sprite.Name, sprite);
    }

    public static Sprite? Find(string? name)
    {
        if (name == null) return null;
        if (!toolkitAdded && !sprites.ContainsKey(name))
        {
            toolkitAdded = true;
            Sprites.SpriteArt.RegisterAll();
        }
        return sprites.TryGetValue(name, out var s) ? s : null;
    }

    public static Sprite Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No sprite named '{name}'. Known: {string.Join(", ", sprites.Keys.Order())}.");

    public static bool Contains(string name) => Find(name) != null;

    /// <summary>
    /// Draws the deferred sprites of the library on workers, so that the screens find them ready; one that is
    /// asked for before its turn is drawn by whoever asks first. Failures are logged; a later use reports them again.
    /// </summary>
    public static Task WarmUp()
    {
        var pending = sprites.Values.Where(s => !s.IsDrawn).ToArray();
        if (pending.Length == 0) return Task.CompletedTask;
        return Task.Run(() => Parallel.ForEach(pending, s =>
        {
            try { s.Draw(); }
            catch (Exception e) { Diagnostics.Log.Error($"Sprite '{s.Name}' could not be drawn: {e.Message}"); }
        }));
    }

    /// <summary>Whether the library holds the name now (without drawing the toolkit's shapes first).</summary>
    internal static bool Holds(string name) => sprites.ContainsKey(name);
}
