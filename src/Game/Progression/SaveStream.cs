using System.Text;

namespace Peekaboo.Game.Progression;

/// <summary>
/// Byte-stream helpers of the save files: little-endian values, strings as a 7-bit length prefix plus
/// strict UTF-8, bool arrays, and the test for optional trailing fields. Every read checks the bytes
/// left first, so a damaged file fails as <see cref="EndOfStreamException"/> or <see cref="InvalidDataException"/>
/// instead of asking for absurd amounts of memory.
/// </summary>
public static class SaveStream
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static BinaryWriter CreateWriter(Stream stream) => new(stream, StrictUtf8, leaveOpen: true);

    public static BinaryReader CreateReader(Stream stream) => new(stream, StrictUtf8, leaveOpen: false);

    /// <summary>True while the reader has not reached the end of its stream; used for optional trailing fields.</summary>
    public static bool CanReadNext(BinaryReader reader) => reader.BaseStream.Position < reader.BaseStream.Length;

    public static long Remaining(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    /// <summary>An int32 count, then one byte per element (1 true, 0 false). No array is written as count 0.</summary>
    public static void WriteArray(BinaryWriter writer, bool[]? array)
    {
        writer.Write(array?.Length ?? 0);
        if (array == null) return;
        foreach (var value in array) writer.Write(value);
    }

    /// <summary>Reads what <see cref="WriteArray"/> wrote; a count of 0 or less is an empty array.</summary>
    public static bool[] ReadArray(BinaryReader reader)
    {
        var count = reader.ReadInt32();
        if (count <= 0) return [];
        if (count > Remaining(reader)) throw new EndOfStreamException($"an array of {count} values runs past the end of the stream");
        var array = new bool[count];
        for (var i = 0; i < count; i++) array[i] = reader.ReadBoolean();
        return array;
    }

    public static void WriteString(BinaryWriter writer, string text) => writer.Write(text);

    /// <summary>A length-prefixed UTF-8 string; malformed UTF-8 or an overlong length prefix is invalid data.</summary>
    public static string ReadString(BinaryReader reader)
    {
        int length;
        try
        {
            length = reader.Read7BitEncodedInt();
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("a string length prefix is malformed", e);
        }
        if (length < 0) throw new InvalidDataException($"a string length of {length} is negative");
        if (length > Remaining(reader)) throw new EndOfStreamException($"a string of {length} bytes runs past the end of the stream");
        var bytes = reader.ReadBytes(length);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException("a string is not valid UTF-8", e);
        }
    }

    /// <summary>
    /// A name field: like <see cref="ReadString"/>, but bytes that are not valid UTF-8 give null (a name that
    /// matches nothing) instead of failing the whole file; the length still moves the reader past them.
    /// </summary>
    public static string? ReadName(BinaryReader reader)
    {
        try
        {
            return ReadString(reader);
        }
        catch (InvalidDataException e) when (e.InnerException is DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>
    /// The member of <typeparamref name="TEnum"/> spelled exactly as <paramref name="name"/> (case-sensitive;
    /// numbers, spaces and comma lists never match).
    /// </summary>
    public static bool TryParseMemberName<TEnum>(string? name, out TEnum value) where TEnum : struct, Enum =>
        MemberNames<TEnum>.ByName.TryGetValue(name ?? "", out value);

    private static class MemberNames<TEnum> where TEnum : struct, Enum
    {
        public static readonly Dictionary<string, TEnum> ByName =
            Enum.GetValues<TEnum>().ToDictionary(v => Enum.GetName(v)!, v => v, StringComparer.Ordinal);
    }
}
