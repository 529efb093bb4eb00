/*
 * Walks a span of recorded bytes from front to back and turns them into numbers, flags, counts and
 * text. Each read ends in Take, whose single bounds check covers them all. The bytes carry no type
 * marks, so reads must follow the order of the writes. Pass the reader by ref, since a copy
 * advances a Position of its own.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Engine.Recording;

/// <summary>Reads what <see cref="ByteBuffer"/> wrote; running past the end throws
/// <see cref="RecordingException"/> ("it ends too early").</summary>
internal ref struct ByteReader
{
    private readonly ReadOnlySpan<byte> _bytes;

    public ByteReader(ReadOnlySpan<byte> bytes, int position = 0)
    {
        _bytes = bytes;
        Position = position;
    }

    public int Position { get; private set; }
    public readonly int Remaining => _bytes.Length - Position;

    public ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining) throw new RecordingException("it ends too early (cut off?)");
        var span = _bytes.Slice(Position, count);
        Position += count;
        return span;
    }

    public byte ReadByte() => Take(1)[0];
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public Vector2 ReadVector2() => new(ReadSingle(), ReadSingle());

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new RecordingException($"a yes-or-no byte holds {b}"),
    };

    /// <summary>
    /// Gathers 7 bits a byte, lowest first, until a byte below 0x80 ends the count: 0xAC 0x02 gives
    /// 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    public uint ReadCount()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new RecordingException("a count runs over five bytes");
    }

    /// <summary>A count that must stay within <paramref name="max"/> (a length, an index).</summary>
    public int ReadCount(int max)
    {
        uint value = ReadCount();
        // Compared unsigned, so a value above int.MaxValue is refused here instead of turning
        // negative in the cast.
        if (value > (uint)max) throw new RecordingException($"a count of {value} is over its limit of {max}");
        return (int)value;
    }

    public int ReadSigned()
    {
        uint v = ReadCount();
        // Undoes the zig-zag: the low bit carries the sign, so 3 gives 1 ^ -1 = -2, and 4 gives 2.
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    public string ReadString(int maxBytes = 4096)
    {
        int n = ReadCount(maxBytes);
        // This strict decoder throws on malformed bytes instead of putting replacement characters
        // into the name.
        try { return new UTF8Encoding(false, true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new RecordingException("a name is not UTF-8 text"); }
    }
}
