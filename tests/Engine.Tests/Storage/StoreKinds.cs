using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Opens each kind of store a contract test runs against, in one temporary folder, and closes them all.</summary>
sealed class StoreKinds : IDisposable
{
    readonly List<IDisposable> opened = new();

    public TempFolder Folder { get; } = new();

    public static TheoryData<string> All => new() { "memory", "sqlite", "resilient" };

    public IKeyValueStore Make(string kind)
    {
        if (kind == "memory") return new MemoryKeyValueStore();
        IKeyValueStore s = kind == "resilient" ? ResilientKeyValueStore.OpenInFolder(Folder.Path) : SqliteKeyValueStore.OpenInFolder(Folder.Path);
        opened.Add((IDisposable)s);
        return s;
    }

    public void Dispose()
    {
        foreach (var d in opened) d.Dispose();
        Folder.Dispose();
    }
}
