namespace Engine.UI.Sprites;

/// <summary>A set of code-drawn sprites by name, drawn into the library on demand.</summary>
public sealed class SpriteSet(IReadOnlyDictionary<string, Func<Sprite>> makers)
{
    readonly object gate = new();

    public IEnumerable<string> Names => makers.Keys;

    /// <summary>Draws every sprite of the set the library lacks and adds it (a sprite of the same name already there stays).</summary>
    public void RegisterAll()
    {
        lock (gate)
            foreach (var (name, make) in makers)
                if (!SpriteLibrary.Holds(name)) SpriteLibrary.Add(make());
    }

    public Sprite Make(string name) => makers.TryGetValue(name, out var m) ? m() : throw new KeyNotFoundException($"No drawn sprite '{name}'.");
}
