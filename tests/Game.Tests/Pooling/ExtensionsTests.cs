/*
 * Pins down the byte layout of saved bool arrays, the refusal of damaged element counts, and the
 * dictionary helper that overwrites an existing key.
 */
using Peekaboo.Game.Pooling;



namespace Peekaboo.Game.Tests.Pooling;

public class ExtensionsTests
{
    [Fact]
    public void Bool_arrays_round_trip_in_the_save_layout_and_trailing_fields_are_detected()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.WriteArray([true, false, true]);
            writer.Write((byte)7);
        }
        // The count 3 takes four bytes, lowest first, then come one byte per bool and the trailing
        // 7.
        Assert.Equal(new byte[] { 3, 0, 0, 0, 1, 0, 1, 7 }, stream.ToArray());

        stream.Position = 0;
        using var reader = new BinaryReader(stream);
        Assert.Equal([true, false, true], reader.ReadArray());
        // The 7 is still unread here, which is how a reader can tell that a later field follows
        // the array.
        Assert.True(reader.CanReadNext());
        reader.ReadByte();
        Assert.False(reader.CanReadNext());
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]       // negative count
    [InlineData(new byte[] { 0x00, 0x00, 0x00, 0x40, 1, 1 })] // a billion elements in two bytes
    public void A_damaged_count_is_reported_as_invalid_data(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        // Throws accepts this exact exception type, so an end-of-stream or overflow error escaping
        // from ReadArray would fail the test.
        Assert.Throws<InvalidDataException>(() => reader.ReadArray());
    }

    [Fact]
    public void AddSafe_adds_or_replaces()
    {
        var d = new Dictionary<string, int> { ["a"] = 1 };
        d.AddSafe("a", 2);
        d.AddSafe("b", 3);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 2, ["b"] = 3 }, d);
    }
}
