/*
 * Builds a 44-byte RIFF header by hand at fixed offsets; the samples after it stay at the array's
 * zeros, which is silence in 16-bit PCM.
 */
using System.Buffers.Binary;

namespace Stage.Tests.Audio;

/// <summary>Writes small mono 16-bit WAV files of silence.</summary>
internal static class TestWav
{
    public static byte[] Bytes(int frames, int sampleRate = 22050)
    {
        int dataSize = frames * 2;
        var wav = new byte[44 + dataSize];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out the first 8 bytes: 100 frames give 200 data bytes, 236 here and
        // a 244-byte array.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + dataSize);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), sampleRate);
        // Bytes per second, 44100 at the default rate.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), dataSize);
        return wav;
    }
}
