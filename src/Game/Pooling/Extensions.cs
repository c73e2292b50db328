using Platform.Animation;

namespace Peekaboo.Game.Pooling;

/// <summary>Small helpers shared across the game: dictionary add-or-replace, the animator reset and the save store's byte-stream helpers.</summary>
public static class Extensions
{
    /// <summary>Sets the value when the key is present, else adds it.</summary>
    public static void AddSafe<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value) =>
        dictionary[key] = value;

    /// <summary>Every float, integer and bool parameter back to its default and every trigger cleared.</summary>
    public static void ResetValues(this Animator animator) => animator.ResetParameters();

    /// <summary>The element count as a little-endian int32, then one byte per bool (1 true, 0 false).</summary>
    public static void WriteArray(this BinaryWriter writer, bool[] array)
    {
        writer.Write(array.Length);
        foreach (var value in array) writer.Write((byte)(value ? 1 : 0));
    }

    /// <summary>Reads what <see cref="WriteArray"/> wrote; a count the stream cannot hold is reported as damaged data.</summary>
    public static bool[] ReadArray(this BinaryReader reader)
    {
        var count = reader.ReadInt32();
        var stream = reader.BaseStream;
        if (count < 0 || (stream.CanSeek && count > stream.Length - stream.Position))
            throw new InvalidDataException($"bool array of {count} elements does not fit the stream");
        var array = new bool[count];
        for (var i = 0; i < count; i++) array[i] = reader.ReadByte() != 0;
        return array;
    }

    /// <summary>True while the reader's position is before the stream's end (optional trailing fields).</summary>
    public static bool CanReadNext(this BinaryReader reader) => reader.BaseStream.Position < reader.BaseStream.Length;
}
