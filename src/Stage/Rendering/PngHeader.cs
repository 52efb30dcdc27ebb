using System.Buffers.Binary;

namespace Stage.Rendering;

/// <summary>
/// The size and colour kind of a PNG file, read from its first bytes (the signature and the image header chunk)
/// without starting a decoder.
/// </summary>
public static class PngHeader
{
    /// <summary>The signature, the header chunk's length and type, and its width, height, bit depth and colour type.</summary>
    public const int Size = 26;

    private const byte GreyColourType = 0;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> HeaderChunk => "IHDR"u8;

    /// <summary>Whether <paramref name="start"/> (a file's first bytes) begins with the PNG signature.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> start) => start.StartsWith(Signature);

    /// <summary>
    /// The size of the image and whether it is grey without alpha (the kind that decodes to one channel), from
    /// the first <see cref="Size"/> bytes of a file that has the PNG signature.
    /// </summary>
    /// <exception cref="InvalidDataException">The header is cut short or damaged; the message says how.</exception>
    public static (int Width, int Height, bool Grey) Read(ReadOnlySpan<byte> start)
    {
        if (start.Length < Size)
            throw new InvalidDataException("the PNG file is cut short before its image header");
        ReadOnlySpan<byte> chunk = start[Signature.Length..];
        if (!chunk.Slice(4, 4).SequenceEqual(HeaderChunk))
            throw new InvalidDataException("the PNG file does not begin with its image header");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(chunk[8..]);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(chunk[12..]);
        if (width is 0 or > int.MaxValue || height is 0 or > int.MaxValue)
            throw new InvalidDataException($"the PNG image header gives a size of {width} x {height}");
        return ((int)width, (int)height, chunk[17] == GreyColourType);
    }
}
