/*
 * Picks a parser by the leading signature bytes and returns the sound's properties without keeping
 * its samples. WAV data is walked chunk by chunk until the sample data, whose size gives the
 * length; Ogg data goes through NVorbis, which also decodes a little of it. Content that either
 * path rejects surfaces as InvalidDataException.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Stage.Audio;

/// <summary>The format, rate, channels and length of an encoded sound, read from its bytes.</summary>
internal readonly record struct AudioFileInfo(AudioFormat Format, int SampleRate, int Channels, long Frames)
{
    /// <exception cref="InvalidDataException">Not a WAV or Ogg Vorbis file, or a damaged one.</exception>
    public static AudioFileInfo Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return ReadWav(bytes);
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8))
            return ReadOgg(bytes.ToArray());
        throw new InvalidDataException("neither a WAV (RIFF/WAVE) nor an Ogg Vorbis file");
    }

    private static AudioFileInfo ReadWav(ReadOnlySpan<byte> bytes)
    {
        int channels = 0, sampleRate = 0, bitsPerSample = 0, formatTag = 0;
        // The first chunk follows the 12-byte RIFF/WAVE header; each chunk is a 4-byte id, a
        // 4-byte little-endian size and the body.
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(offset + 4, 4));
            int body = offset + 8;
            // The size is read as signed, so one of 2 GB or more shows up negative and is rejected
            // here.
            if (size < 0 || body + size > bytes.Length)
                throw new InvalidDataException($"WAV chunk '{System.Text.Encoding.ASCII.GetString(id)}' runs past the end of the file");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw new InvalidDataException("WAV 'fmt ' chunk is too short");
                // Format tag, channels, rate and bit depth sit at bytes 0, 2, 4 and 14 of the
                // body; the byte rate and block size between them are not read.
                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The walk ends at the first data chunk, so the format fields must have been
                // filled by an earlier chunk.
                return WavData(formatTag, channels, sampleRate, bitsPerSample, size);
            }

            // A 5-byte body starting at 20 ends at 25, so the next chunk starts at 26. Chunks with
            // other ids are skipped this way too.
            offset = body + size + (size & 1); // chunks are padded to an even length
        }

        throw new InvalidDataException("WAV file has no 'data' chunk");
    }

    private static AudioFileInfo WavData(int formatTag, int channels, int sampleRate, int bitsPerSample, int dataSize)
    {
        const int Pcm = 1, IeeeFloat = 3, Extensible = 0xFFFE;
        // The caller starts channels at 0, so 0 here means that no format chunk has set it.
        if (channels == 0)
            throw new InvalidDataException("WAV 'data' comes before its 'fmt ' chunk");
        if (formatTag is not (Pcm or IeeeFloat or Extensible))
            throw new InvalidDataException($"WAV format {formatTag} is not PCM or float");
        if (bitsPerSample is not (8 or 16 or 24 or 32) || channels > 8 || sampleRate is < 1000 or > 192000)
            throw new InvalidDataException($"WAV of {channels} channels, {bitsPerSample} bits at {sampleRate} Hz is not playable");
        // At least 1 after the checks above, so the division is defined. Stereo 16-bit gives 4
        // bytes, and 176400 bytes of data make 44100 frames; a partial last frame is not counted.
        int frameBytes = channels * bitsPerSample / 8;
        return new AudioFileInfo(AudioFormat.Wav, sampleRate, channels, dataSize / frameBytes);
    }

    private static AudioFileInfo ReadOgg(byte[] bytes)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes), closeOnDispose: true);
            // Decoding the first block proves the stream is Vorbis and intact, not only its headers.
            var probe = new float[Math.Max(1, reader.Channels) * 64];
            // The decoded samples are discarded; the call matters for the exception it may throw.
            reader.ReadSamples(probe, 0, probe.Length);
            return new AudioFileInfo(AudioFormat.OggVorbis, reader.SampleRate, reader.Channels, reader.TotalSamples);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever the decoder throws becomes the one exception type callers expect, with the
            // cause kept inside; running out of memory says nothing about the file and passes
            // through.
            throw new InvalidDataException($"not a readable Ogg Vorbis stream ({ex.Message})", ex);
        }
    }
}
