/*
 * Builds a complete PNG in memory from a tightly packed pixel buffer. Encode checks its arguments,
 * then Filter puts a filter byte before each row, Compress wraps the result in a zlib stream, and
 * WriteChunk frames each part with its length and checksum. The static tables are only read once
 * built, so parallel calls, as from PictureFiles.EncodeAll, do not disturb each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace LevelBake;

/// <summary>Writes 8-bit PNG images (grey, RGB or RGBA), rows top first. The same pixels always give the same bytes.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <param name="channels">1 (grey), 3 (RGB) or 4 (RGBA).</param>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        byte colorType = channels switch
        {
            1 => 0,
            3 => 2,
            4 => 6,
            _ => throw new ArgumentOutOfRangeException(nameof(channels), channels, "1, 3 or 4 channels"),
        };
        if (pixels.Length != width * height * channels)
            throw new ArgumentException($"{pixels.Length} bytes for {width} x {height} x {channels}.", nameof(pixels));

        using var output = new MemoryStream();
        output.Write(Signature);
        // Bytes 10 to 12 (compression, filter method, interlace) are never assigned: they must be
        // 0 and rely on stackalloc clearing the buffer.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = colorType;
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(Filter(pixels, width, height, channels)));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    // Each row takes the filter (none, left or up) that leaves the smallest sum of bytes, which suits flat colours.
    private static byte[] Filter(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        int stride = width * channels;
        var filtered = new byte[height * (stride + 1)];
        var candidate = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = pixels.Slice(y * stride, stride);
            ReadOnlySpan<byte> above = y > 0 ? pixels.Slice((y - 1) * stride, stride) : default;
            Span<byte> target = filtered.AsSpan(y * (stride + 1) + 1, stride);
            long best = long.MaxValue;
            // The first kind always beats long.MaxValue, so every row gets written; the strict
            // comparison below lets the lower kind win a tie.
            for (byte kind = 0; kind <= 2; kind++)
            {
                long cost = 0;
                for (int i = 0; i < stride; i++)
                {
                    // The left neighbour is the same channel one pixel back. Neighbours outside
                    // the image count as 0, as a PNG decoder assumes when it undoes the filter.
                    int previous = kind switch
                    {
                        1 => i >= channels ? row[i - channels] : 0,
                        2 => y > 0 ? above[i] : 0,
                        _ => 0,
                    };
                    candidate[i] = (byte)(row[i] - previous);
                    // Differences wrap modulo 256, so the cost is their distance from 0 either
                    // way: going from 10 to 9 stores 255 but costs 1.
                    cost += candidate[i] < 128 ? candidate[i] : 256 - candidate[i];
                }

                if (cost < best)
                {
                    best = cost;
                    filtered[y * (stride + 1)] = kind;
                    candidate.CopyTo(target);
                }
            }
        }

        return filtered;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The inner using must end before ToArray, because disposing the zlib stream is what
        // flushes its last block and checksum.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(data);
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> kind, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        output.Write(kind);
        output.Write(data);
        Span<byte> sum = stackalloc byte[4];
        // The checksum covers the kind and the data but not the length; feeding the first result
        // into the second call treats both as one run. CRC-32 starts from all ones and inverts the
        // end value.
        BinaryPrimitives.WriteUInt32BigEndian(sum, Crc(Crc(0xFFFFFFFFu, kind), data) ^ 0xFFFFFFFFu);
        output.Write(sum);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Runs one byte value through eight single-bit steps, lowest bit first, so that Crc
            // needs just one lookup per byte.
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
