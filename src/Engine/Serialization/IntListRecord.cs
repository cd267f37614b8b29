using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Reflection;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Serialization;

/// <summary>A stored integer list that cannot be read back: bad Base64 or not the expected record stream.</summary>
public sealed class IntListFormatException(string message, Exception? inner = null) : FormatException(message, inner);

/// <summary>
/// Integer lists in the binary record format the saves have always used: a serialisation header, a system-class
/// record for the generic list of Int32 (<c>_items</c>, <c>_size</c>, <c>_version</c>), the items array at the list's
/// capacity, and the message end; written into a growable memory stream whose whole buffer, zero tail included,
/// is Base64-encoded. Reading goes through the safe NRBF decoder and never instantiates types from the payload.
/// </summary>
public static class IntListRecord
{
    // The list's assembly-qualified name as the classic framework writes it; old saves carry exactly this text.
    public const string ListTypeName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    const byte SerializedStreamHeader = 0;
    const byte SystemClassWithMembersAndTypes = 4;
    const byte MemberReference = 9;
    const byte MessageEnd = 11;
    const byte ArraySinglePrimitive = 15;
    const byte BinaryTypePrimitive = 0;
    const byte BinaryTypePrimitiveArray = 7;
    const byte PrimitiveInt32 = 8;
    const int ListObjectId = 1;
    const int ItemsObjectId = 2;

    // Primitive arrays go out in blocks of this many bytes, as the classic writer does; the blocks decide
    // how the memory stream grows, and so the length of the zero tail.
    const int ArrayBlockBytes = 4096;

    /// <summary>The memory stream's whole buffer after writing the records (its length is the stream's capacity).</summary>
    public static byte[] WriteBuffer(List<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(ListObjectId);      // root object
            w.Write(-1);                // header id
            w.Write(1);                 // major version
            w.Write(0);                 // minor version

            w.Write(SystemClassWithMembersAndTypes);
            w.Write(ListObjectId);
            w.Write(ListTypeName);
            w.Write(3);
            w.Write("_items");
            w.Write("_size");
            w.Write("_version");
            w.Write(BinaryTypePrimitiveArray);
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypePrimitive);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(MemberReference);
            w.Write(ItemsObjectId);
            w.Write(list.Count);
            w.Write(ListVersion.Of(list));

            int capacity = list.Capacity;
            w.Write(ArraySinglePrimitive);
            w.Write(ItemsObjectId);
            w.Write(capacity);
            w.Write(PrimitiveInt32);
            WriteItems(w, list, capacity);

            w.Write(MessageEnd);
        }
        return stream.GetBuffer();
    }

    static void WriteItems(BinaryWriter w, List<int> list, int capacity)
    {
        if (capacity == 0) return;
        var block = new byte[Math.Min(ArrayBlockBytes, capacity * sizeof(int))];
        int index = 0;
        while (index < capacity)
        {
            int n = Math.Min(block.Length / sizeof(int), capacity - index);
            for (int i = 0; i < n; i++)
            {
                // Slots past the count are written as 0, whatever the list's spare storage holds.
                int value = index + i < list.Count ? list[index + i] : 0;
                BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(i * sizeof(int)), value);
            }
            w.Write(block, 0, n * sizeof(int));
            index += n;
        }
    }

    /// <summary>The stored text of a list: Base64 (standard alphabet, padded) of <see cref="WriteBuffer"/>.</summary>
    public static string Encode(List<int> list) => Convert.ToBase64String(WriteBuffer(list));

    /// <summary>Reads a stored list; the result keeps the stored capacity. Throws <see cref="IntListFormatException"/>.</summary>
    public static List<int> Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            throw new IntListFormatException("not valid Base64", e);
        }
        return Read(bytes);
    }

    public static bool TryDecode(string? text, out List<int> list, out string? error)
    {
        if (text is null)
        {
            list = new List<int>();
            error = "no text";
            return false;
        }
        try
        {
            list = Decode(text);
            error = null;
            return true;
        }
        catch (IntListFormatException e)
        {
            list = new List<int>();
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads the records from raw bytes (anything after the message end is ignored).</summary>
    public static List<int> Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new IntListFormatException($"not a readable record stream: {e.Message}", e);
        }

        if (root is not ClassRecord list || !list.TypeNameMatches(typeof(List<int>)))
            throw new IntListFormatException($"the record stream holds {root.TypeName.FullName}, not a list of Int32");

        int[] items;
        int size;
        try
        {
            if (list.GetArrayRecord("_items") is not SZArrayRecord<int> itemsRecord)
                throw new IntListFormatException("the list's _items is not an array of Int32");
            items = itemsRecord.GetArray();
            size = list.GetInt32("_size");
        }
        catch (Exception e) when (e is not (IntListFormatException or OutOfMemoryException))
        {
            throw new IntListFormatException($"the list record is incomplete: {e.Message}", e);
        }
        if (size < 0 || size > items.Length)
            throw new IntListFormatException($"the list's _size {size} does not fit its {items.Length} slots");

        var result = new List<int>(items.Length);
        result.AddRange(items.AsSpan(0, size));
        return result;
    }
}

/// <summary>A list's own modification count, which the record stream carries in <c>_version</c>.</summary>
static class ListVersion
{
    static readonly FieldInfo? field = typeof(List<int>).GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic);
    static bool warned;

    public static int Of(List<int> list)
    {
        if (field?.GetValue(list) is int version) return version;
        // The runtime no longer has the field: the count is what a list built by adds alone would carry.
        if (!warned)
        {
            warned = true;
            Log.Warning("List<int> has no _version field on this runtime; integer lists are saved with their count as version.");
        }
        return list.Count;
    }
}
