using System.Buffers.Binary;

namespace Hairline.Engine.Raylib;

/// <summary>Mono 16-bit PCM samples wrapped in a WAV file's bytes, the form the sound library loads from memory.</summary>
public static class WaveFile
{
    private const int HeaderSize = 44;

    /// <summary>The bytes of a WAV file holding <paramref name="samples"/> at <paramref name="sampleRate"/> per second.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        var bytes = new byte[HeaderSize + samples.Length * 2];
        Write(bytes, samples, sampleRate);
        return bytes;
    }

    /// <summary>Writes the WAV file of <paramref name="samples"/> into <paramref name="into"/>, which holds 44 + 2 bytes per sample.</summary>
    public static void Write(Span<byte> into, ReadOnlySpan<short> samples, int sampleRate)
    {
        int data = samples.Length * 2;
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);          // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], sampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);           // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);          // bits per sample
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], data);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(into[(HeaderSize + i * 2)..], samples[i]);
    }

    /// <summary>The size in bytes of the WAV file of <paramref name="sampleCount"/> samples.</summary>
    public static int SizeFor(int sampleCount) => HeaderSize + sampleCount * 2;
}
