/*
 * Pins the byte format in which IntListRecord stores a List<int> as Base64 text. Fixed vectors
 * check the whole output, and WriteBuffer tests read single fields at known offsets. Capacity and
 * modification count are part of the format along with the items, so the way a test builds its
 * list affects the expected bytes. Damaged texts check that Decode throws its own exception type
 * and that TryDecode reports the same reason.
 */
using System.Text;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public class IntListRecordTests
{
    const string EmptyVector = "AAEAAAD/////AQAAAAAAAAAEAQAAAH5TeXN0ZW0uQ29sbGVjdGlvbnMuR2VuZXJpYy5MaXN0YDFbW1N5c3RlbS5JbnQzMiwgbXNjb3JsaWIsIFZlcnNpb249NC4wLjAuMCwgQ3VsdHVyZT1uZXV0cmFsLCBQdWJsaWNLZXlUb2tlbj1iNzdhNWM1NjE5MzRlMDg5XV0DAAAABl9pdGVtcwVfc2l6ZQhfdmVyc2lvbgcAAAgICAkCAAAAAAAAAAAAAAAPAgAAAAAAAAAICwAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA==";
    const string OneTwoThreeVector = "AAEAAAD/////AQAAAAAAAAAEAQAAAH5TeXN0ZW0uQ29sbGVjdGlvbnMuR2VuZXJpYy5MaXN0YDFbW1N5c3RlbS5JbnQzMiwgbXNjb3JsaWIsIFZlcnNpb249NC4wLjAuMCwgQ3VsdHVyZT1uZXV0cmFsLCBQdWJsaWNLZXlUb2tlbj1iNzdhNWM1NjE5MzRlMDg5XV0DAAAABl9pdGVtcwVfc2l6ZQhfdmVyc2lvbgcAAAgICAkCAAAAAwAAAAMAAAAPAgAAAAQAAAAIAQAAAAIAAAADAAAAAAAAAAsAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA==";

    // Offsets in the stream: _size and _version follow the member reference; the array record follows them.
    const int SizeOffset = 0xBA, VersionOffset = 0xBE, ArrayLengthOffset = 0xC7, ArrayDataOffset = 0xCC;

    [Fact]
    public void Writes_the_reference_vectors_exactly()
    {
        Assert.Equal(EmptyVector, IntListRecord.Encode(new List<int>()));

        // Three single adds grow the capacity to 4 and count as three modifications. A list
        // created with capacity 3 would hold equal items but give different text.
        var list = new List<int>();
        list.Add(1);
        list.Add(2);
        list.Add(3);
        Assert.Equal(OneTwoThreeVector, IntListRecord.Encode(list));
    }

    [Fact]
    public void Reads_the_reference_vectors()
    {
        Assert.Empty(IntListRecord.Decode(EmptyVector));

        var list = IntListRecord.Decode(OneTwoThreeVector);
        Assert.Equal([1, 2, 3], list);
        // The capacity comes from the stored array length, not from the three items.
        Assert.Equal(4, list.Capacity);
    }

    /// <summary>
    /// A 4 KiB block holds 1024 ints, so 1023, 1024 and 1025 test just below, at and just above one
    /// block.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(17)]
    [InlineData(100)]
    [InlineData(1023)]
    [InlineData(1024)]
    [InlineData(1025)]
    [InlineData(5000)]
    public void Round_trips_lists_of_many_sizes(int count)
    {
        var list = new List<int>();
        // The values run from negative to positive, with the sign changing between i = 6 (-2486)
        // and i = 7 (5433), and stay well inside the int range.
        for (int i = 0; i < count; i++) list.Add(i * 7919 - 50000);

        var back = IntListRecord.Decode(IntListRecord.Encode(list));

        Assert.Equal(list, back);
        Assert.Equal(list.Capacity, back.Capacity);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 10)]
    [InlineData(3, 64)]
    [InlineData(2, 3)]
    public void The_array_has_the_list_capacity_with_zeroes_past_the_count(int count, int capacity)
    {
        var list = new List<int>(capacity);
        // Items are never zero, so a real item can't be mistaken for the zero padding after it.
        for (int i = 0; i < count; i++) list.Add(-1 - i);

        byte[] buffer = IntListRecord.WriteBuffer(list);

        Assert.Equal(count, BitConverter.ToInt32(buffer, SizeOffset));
        Assert.Equal(capacity, BitConverter.ToInt32(buffer, ArrayLengthOffset));
        for (int i = 0; i < capacity; i++)
            Assert.Equal(i < count ? -1 - i : 0, BitConverter.ToInt32(buffer, ArrayDataOffset + 4 * i));
        Assert.Equal(11, buffer[ArrayDataOffset + 4 * capacity]); // message end
    }

    [Fact]
    public void Removed_items_leave_zeroes_and_count_as_modifications()
    {
        var list = new List<int> { 10, 20, 30, 40 };   // four adds
        // Each removal counts once, so four adds and two removals give 6. The capacity stays 4,
        // while the list's own array now reads 30, 40, 40, 40.
        list.Remove(20);
        list.RemoveAt(0);

        byte[] buffer = IntListRecord.WriteBuffer(list);

        Assert.Equal(6, BitConverter.ToInt32(buffer, VersionOffset));
        Assert.Equal(2, BitConverter.ToInt32(buffer, SizeOffset));
        // The list's spare storage still holds the stale values; the stream must not.
        Assert.Equal([30, 40, 0, 0], Enumerable.Range(0, 4).Select(i => BitConverter.ToInt32(buffer, ArrayDataOffset + 4 * i)));
        Assert.Equal([30, 40], IntListRecord.Read(buffer));
    }

    [Fact]
    public void Clear_and_set_also_count_as_modifications()
    {
        var list = new List<int> { 1, 2 };
        list[0] = 5;
        list.Clear();
        // Two adds, one set and one clear make 4; clearing doesn't restart the count.
        Assert.Equal(4, BitConverter.ToInt32(IntListRecord.WriteBuffer(list), VersionOffset));
    }

    [Theory]
    // The stream starts empty, grows to 256 bytes, then to max(needed, twice its size); the items go out in 4 KiB blocks.
    [InlineData(4, 256)]
    [InlineData(12, 256)]
    [InlineData(13, 512)]
    [InlineData(100, 1208)]
    [InlineData(2000, 8600)]
    public void The_buffer_is_the_whole_grown_stream(int capacity, int bufferLength)
    {
        byte[] buffer = IntListRecord.WriteBuffer(new List<int>(capacity));
        Assert.Equal(bufferLength, buffer.Length);
        // Everything after the end byte is unused stream space and must be zero.
        Assert.All(buffer.Skip(ArrayDataOffset + 4 * capacity + 1), b => Assert.Equal(0, b));
    }

    public static TheoryData<string, string> BadTexts()
    {
        byte[] good = Convert.FromBase64String(OneTwoThreeVector);
        // Cutting at 0xD0 (208) keeps just the first item, so the stream ends in the middle of the
        // array.
        byte[] truncated = good[..0xD0];
        byte[] notAList = (byte[])good.Clone();
        notAList[0x3C] = (byte)'X'; // "List`1[[System.Int32" -> "List`1[[SyXtem.Int32"
        byte[] sizeTooBig = (byte[])good.Clone();
        // The array has four slots, so a count of 9 can't be met, though the rest of the stream is
        // well formed.
        BitConverter.GetBytes(9).CopyTo(sizeTooBig, SizeOffset);
        return new()
        {
            { "not base64 at all!", "Base64" },
            { Convert.ToBase64String(Encoding.UTF8.GetBytes("1,2,3")), "record stream" },
            { "", "record stream" },
            { Convert.ToBase64String(truncated), "record stream" },
            { Convert.ToBase64String(notAList), "not a list of Int32" },
            { Convert.ToBase64String(sizeTooBig), "_size 9" },
        };
    }

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_text_is_reported_not_thrown_raw(string text, string reason)
    {
        // Assert.Throws wants this exact type, so a plain FormatException from the Base64 step
        // would fail the test.
        var e = Assert.Throws<IntListFormatException>(() => IntListRecord.Decode(text));
        Assert.Contains(reason, e.Message);

        Assert.False(IntListRecord.TryDecode(text, out var list, out var error));
        // On failure the list is empty, not null, so callers can go on using it.
        Assert.Empty(list);
        Assert.Contains(reason, error);
    }
}
