using System.Buffers;
using System.Formats.Nrbf;
using System.Text;

namespace Orvel;

/// <summary>
/// The framing of a save file: a binary serialization stream whose single root object is one string.
/// Writing is done here byte by byte (it is tiny and fixed); reading goes through the format's own
/// decoder so that every malformed stream is rejected by one well-tested parser.
/// </summary>
internal static class SaveRecord
{
    /// <summary>Largest file accepted for decoding; a save is a few hundred bytes, so anything near
    /// this is damage, and it is refused before a single byte is decoded.</summary>
    public const int MaxFileBytes = 1 << 20;

    // Serialization header (root id 1, header id -1, version 1.0), then the record type of a string object with id 1.
    private static ReadOnlySpan<byte> Prefix =>
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00,
    ];

    private const byte MessageEnd = 0x0B;

    /// <summary>Writes the record holding <paramref name="utf8Text"/> (already UTF-8) to <paramref name="destination"/>.</summary>
    public static void Write(Stream destination, ReadOnlySpan<byte> utf8Text)
    {
        Span<byte> length = stackalloc byte[5];
        int k = WriteLength(length, utf8Text.Length);
        destination.Write(Prefix);
        destination.Write(length[..k]);
        destination.Write(utf8Text);
        destination.WriteByte(MessageEnd);
    }

    /// <summary>The whole record for a text, as bytes.</summary>
    public static byte[] Encode(string text)
    {
        var ms = new MemoryStream();
        Write(ms, Encoding.UTF8.GetBytes(text));
        return ms.ToArray();
    }

    // The string length counts UTF-8 bytes, 7 bits per byte, least significant group first.
    private static int WriteLength(Span<byte> into, int value)
    {
        uint v = (uint)value;
        int k = 0;
        while (v >= 0x80)
        {
            into[k++] = (byte)(v | 0x80);
            v >>= 7;
        }
        into[k++] = (byte)v;
        return k;
    }

    /// <summary>Reads the root string of a record. Throws <see cref="InvalidDataException"/> naming the
    /// reason when the stream is too large, is not a well-formed record, or its root is not a string.</summary>
    public static string Read(Stream source)
    {
        if (source.CanSeek && source.Length - source.Position > MaxFileBytes)
            throw new InvalidDataException($"the file is {source.Length} bytes, larger than any save ({MaxFileBytes} bytes at most)");
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(source, leaveOpen: true);
        }
        catch (Exception e) when (e is not IOException || e is EndOfStreamException)
        {
            // The decoder is pure parsing: whatever it throws, short of a failing disk, means damage.
            throw new InvalidDataException($"not a readable save record ({e.GetType().Name}: {e.Message})", e);
        }
        if (root is not PrimitiveTypeRecord<string> text)
            throw new InvalidDataException($"the root object is a {root.RecordType} record, not a string");
        return text.Value;
    }
}
