using System.Buffers.Binary;

namespace Hairline.Engine;

/// <summary>
/// A growing byte buffer that a recording writes into, little-endian. Room for several minutes
/// of play is taken once at the start, so writing a frame allocates nothing; a longer run
/// doubles it now and then.
/// </summary>
public sealed class ReplayBuffer
{
    private byte[] _bytes;

    /// <summary>A buffer with room for <paramref name="capacity"/> bytes before it first grows.</summary>
    public ReplayBuffer(int capacity = 1 << 20) => _bytes = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> WrittenSpan => _bytes.AsSpan(0, Length);

    public void WriteByte(byte value) => Room(1)[0] = value;

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Room(8), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    /// <summary>A count or small number in as few bytes as it needs (7 bits a byte).</summary>
    public void WriteVarUInt(uint value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    /// <summary>A short text: its UTF-8 length, then its bytes (not for use in play: it encodes).</summary>
    public void WriteString(string value)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(value);
        WriteVarUInt((uint)bytes.Length);
        bytes.CopyTo(Room(bytes.Length));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Room(bytes.Length));

    /// <summary>Sets bits in a byte written earlier (a frame's flags, once the frame's end adds to it).</summary>
    public void OrByte(int position, byte bits) => _bytes[position] |= bits;

    private Span<byte> Room(int count)
    {
        if (Length + count > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + count));
        var span = _bytes.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
