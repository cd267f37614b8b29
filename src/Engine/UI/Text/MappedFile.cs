using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace Engine.UI;

/// <summary>
/// A file's bytes mapped read-only into memory instead of copied onto the heap: only the pages something reads
/// (a font's tables, the outlines of the glyphs baked so far) become resident, and the system may drop them again.
/// A face is kept for the whole run, so the mapping is too unless disposed: no finalizer may unmap what a span
/// still reads.
/// </summary>
sealed unsafe class MappedFile : MemoryManager<byte>
{
    readonly MemoryMappedFile file;
    readonly MemoryMappedViewAccessor view;
    readonly byte* start;
    readonly int length;
    int released;

    MappedFile(MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
    {
        this.file = file;
        this.view = view;
        this.length = length;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        start = p + view.PointerOffset;
    }

    /// <summary>The whole file; an empty one (which cannot be mapped) comes back as no bytes.</summary>
    public static ReadOnlyMemory<byte> Open(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long size = stream.Length;
        if (size == 0) return ReadOnlyMemory<byte>.Empty;
        if (size > int.MaxValue) throw new IOException($"{path} is too large to map ({size} bytes)");
        var file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        try
        {
            var view = file.CreateViewAccessor(0, size, MemoryMappedFileAccess.Read);
            return new MappedFile(file, view, (int)size).Memory;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public override Span<byte> GetSpan() => new(start, length);

    // The mapping does not move: pinning is a pointer and nothing to undo.
    public override MemoryHandle Pin(int elementIndex = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(elementIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(elementIndex, length);
        return new MemoryHandle(start + elementIndex);
    }

    public override void Unpin() { }

    protected override void Dispose(bool disposing)
    {
        if (Interlocked.Exchange(ref released, 1) != 0) return;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        if (disposing)
        {
            view.Dispose();
            file.Dispose();
        }
    }
}
