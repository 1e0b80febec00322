/*
 * Decodes a recording's little-endian values one after another: each typed read draws its bytes
 * through Take, which advances Position, so reads must follow the order and widths of the writes.
 */
using System.Buffers.Binary;

namespace Hairline.Engine;

/// <summary>Thrown when a recording's bytes end early or hold a value no writer makes.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>Reads what a <see cref="ReplayBuffer"/> wrote, checking every read against the end of the bytes.</summary>
public sealed class ReplayReader
{
    private readonly byte[] _bytes;
    private readonly int _end;

    /// <summary>
    /// The array is kept, not copied; the end is an exclusive index into it, not a length.
    /// </summary>
    public ReplayReader(byte[] bytes, int start = 0, int? end = null)
    {
        _bytes = bytes;
        Position = start;
        _end = end ?? bytes.Length;
    }

    public int Position { get; private set; }

    /// <summary>True once every byte has been read.</summary>
    public bool AtEnd => Position >= _end;

    public byte ReadByte() => Take(1)[0];

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>
    /// Low 7 bits come first, and a byte below 0x80 ends the number: AC 02 gives 44 + (2 &lt;&lt;
    /// 7) = 300.
    /// </summary>
    public uint ReadVarUInt()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new ReplayFormatException("a number runs on past five bytes");
    }

    public string ReadString()
    {
        // A length past int.MaxValue turns negative in this cast, which Take rejects.
        int length = (int)ReadVarUInt();
        return System.Text.Encoding.UTF8.GetString(Take(length));
    }

    public ReadOnlySpan<byte> ReadBytes(int count) => Take(count);

    /// <summary>
    /// The span is a view into the array, without a copy. A refused take throws before Position
    /// moves.
    /// </summary>
    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || Position + count > _end) throw new ReplayFormatException($"it ends early, at byte {Position}");
        var span = _bytes.AsSpan(Position, count);
        Position += count;
        return span;
    }
}
