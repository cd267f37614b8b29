namespace Engine.UI.Sprites;

/// <summary>A set of code-drawn sprites by name, put into the library to be drawn when first used.</summary>
public sealed class SpriteSet(IReadOnlyDictionary<string, Func<Sprite>> makers)
{
    readonly object gate = new();

    public IEnumerable<string> Names => makers.Keys;

    /// <summary>Adds every sprite of the set the library lacks, deferred (a sprite of the same name already there stays).</summary>
    public void RegisterAll()
    {
        lock (gate)
            foreach (var (name, make) in makers)
                if (!SpriteLibrary.Holds(name)) SpriteLibrary.Add(Sprite.Deferred(name, make));
    }

    public Sprite Make(string name) => makers.TryGetValue(name, out var m) ? m() : throw new KeyNotFoundException($"No drawn sprite '{name}'.");
}
