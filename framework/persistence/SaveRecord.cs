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

    /// <summary>Bytes of the record for a text of <paramref name="textBytes"/> UTF-8 bytes.</summary>
    public static int Size(int textBytes) => Prefix.Length + LengthBytes(textBytes) + textBytes + 1;

    /// <summary>Writes the record holding <paramref name="utf8Text"/> (already UTF-8) into <paramref name="destination"/>,
    /// which holds at least <see cref="Size"/> bytes; returns the bytes written.</summary>
    public static int Write(Span<byte> destination, ReadOnlySpan<byte> utf8Text)
    {
        Prefix.CopyTo(destination);
        int at = Prefix.Length + WriteLength(destination[Prefix.Length..], utf8Text.Length);
        utf8Text.CopyTo(destination[at..]);
        at += utf8Text.Length;
        destination[at++] = MessageEnd;
        return at;
    }

    /// <summary>The whole record for a text, as bytes.</summary>
    public static byte[] Encode(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        byte[] record = new byte[Size(utf8.Length)];
        Write(record, utf8);
        return record;
    }

    private static int LengthBytes(int value)
    {
        int k = 1;
        for (uint v = (uint)value; v >= 0x80; v >>= 7) k++;
        return k;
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
    /// reason when the stream is not a well-formed record or its root is not a string.</summary>
    public static string Read(Stream source)
    {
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
