/*
 * Gives each test a content folder on disk that is deleted with everything in it on Dispose. Write
 * and WritePng take paths relative to Root, create missing folders and return the fixture so that
 * calls can be chained; Library then opens a new ContentLibrary on the result. The PNG encoder
 * below is written by hand, so tests need no image files.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Stage.Content;

namespace Stage.Tests.Content;

/// <summary>A throwaway content folder: write documents and images into it, open a library on it.</summary>
public sealed class ContentFolderFixture : IDisposable
{
    /// <summary>
    /// A new GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _top = Path.Combine(Path.GetTempPath(), "sandbrush-content-tests", Guid.NewGuid().ToString("N"));

    public ContentFolderFixture() => Directory.CreateDirectory(Root);

    public string Root => Path.Combine(_top, "content");

    public ContentFolderFixture Write(string path, string text)
    {
        string file = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    /// <summary>Writes a PNG of one colour.</summary>
    public ContentFolderFixture WritePng(string path, int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        string file = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Png(width, height, [r, g, b, a]));
        return this;
    }

    /// <summary>
    /// Component and asset types are looked up in this test assembly. Each call returns a separate
    /// library.
    /// </summary>
    public ContentLibrary Library() => new(Root, [typeof(ContentFolderFixture).Assembly]);

    public void Dispose()
    {
        if (Directory.Exists(_top))
            Directory.Delete(_top, recursive: true);
    }

    private static byte[] Png(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row is this byte plus four per pixel, so a 64 by 64 image has 64 * 257 = 16448
            // bytes before compression.
            raw.WriteByte(0); // no row filter
            for (int x = 0; x < width; x++)
                raw.Write(rgba);
        }

        var compressed = new MemoryStream();
        // The stream must be disposed before the bytes are taken, since that writes the last block
        // and the checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            raw.WriteTo(zlib);
        // Bytes 10 to 12 stay zero: standard compression and filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        // The length counts the data only, whereas the CRC below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typeAndData));
        png.Write(number);
    }

    /// <summary>
    /// Standard CRC-32, lowest bit first; an empty IEND chunk gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }

        return ~crc;
    }
}
