using System.Text;

namespace Peekaboo.Game.Progression;

/// <summary>
/// Byte-stream helpers of the save files: little-endian values, strings as a 7-bit length prefix plus
/// strict UTF-8 (bool arrays and the test for optional trailing fields are <see cref="Pooling.Extensions"/>').
/// Every read checks the bytes left first, so a damaged file fails as <see cref="EndOfStreamException"/> or <see cref="InvalidDataException"/>
/// instead of asking for absurd amounts of memory.
/// </summary>
public static class SaveStream
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static BinaryWriter CreateWriter(Stream stream) => new(stream, StrictUtf8, leaveOpen: true);

    public static BinaryReader CreateReader(Stream stream) => new(stream, StrictUtf8, leaveOpen: false);

    public static long Remaining(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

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
