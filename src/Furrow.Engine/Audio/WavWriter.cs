/*
 * Builds a mono WAV image in one exactly sized array, a header at fixed offsets and then the
 * samples, little-endian on any machine.
 */
using System.Buffers.Binary;

namespace Furrow.Engine.Audio;

/// <summary>Writes mono 16-bit PCM as a RIFF/WAVE file image.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    public static byte[] Write(short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        // Throws once the byte count passes int range, from 1,073,741,824 samples, instead of
        // wrapping to a negative size.
        int dataSize = checked(samples.Length * blockAlign);
        var bytes = new byte[HeaderSize + dataSize];
        Span<byte> s = bytes;

        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        // Length of the format block's body, offsets 20 to 35.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 44100 mono samples of two bytes make 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], bitsPerSample);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);

        var data = s[HeaderSize..];
        // Sample i lands at byte 44 + 2i, so sample 3 starts at 50; an empty array leaves only the
        // header.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], samples[i]);
        return bytes;
    }
}
