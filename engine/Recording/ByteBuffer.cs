using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Engine.Recording;

/// <summary>A growable byte array written front to back (little-endian numbers, variable-length counts);
/// cleared and written again without allocating once it has grown to its largest block.</summary>
internal sealed class ByteBuffer
{
    private byte[] _bytes;

    public ByteBuffer(int capacity = 4096) => _bytes = new byte[capacity];

    public int Length { get; private set; }
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    /// <summary>Drops what was written after the first <paramref name="length"/> bytes.</summary>
    public void SetLength(int length) => Length = Math.Clamp(length, 0, Length);

    /// <summary>Overwrites a byte already written (a frame's flags, known once the frame is written).</summary>
    public void SetByte(int at, byte value) => _bytes[at] = value;

    private Span<byte> Take(int count)
    {
        if (Length + count > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + count));
        var span = _bytes.AsSpan(Length, count);
        Length += count;
        return span;
    }

    public void WriteByte(byte value) => Take(1)[0] = value;
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);
    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);
    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);
    public void WriteVector2(Vector2 value) { WriteSingle(value.X); WriteSingle(value.Y); }
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>An unsigned count in 7-bit groups, low first: one byte below 128.</summary>
    public void WriteCount(uint value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    /// <summary>A signed whole number as a count (zig-zag), so small negatives stay short.</summary>
    public void WriteSigned(int value) => WriteCount((uint)((value << 1) ^ (value >> 31)));

    public void WriteString(string value)
    {
        int n = Encoding.UTF8.GetByteCount(value);
        WriteCount((uint)n);
        Encoding.UTF8.GetBytes(value, Take(n));
    }
}
