/*
 * Tests textures backed by image files, whose size comes from the header when the texture is made
 * and whose pixels are decoded on first read. Each test writes a uniquely named file to the temp
 * folder, opens it with Texture2D.FromFile and deletes it in a finally block. PngStart builds bare
 * PNG headers, so the header checks can be exercised without pixel data. Failures must surface as
 * InvalidDataException with the file's path in the message, whether they arise at creation or at
 * decoding.
 */
using Stage.Maths;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public sealed class FileTextureTests
{
    [Fact]
    public void A_file_texture_knows_its_size_before_decoding_and_decodes_again_after_unloading()
    {
        string file = Path.Combine(Path.GetTempPath(), $"stage-file-texture-{Guid.NewGuid():N}.png");
        // A 3 x 2 RGBA PNG whose bottom-left pixel is opaque red (image files store the top row first).
        File.WriteAllBytes(file, Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAEklEQVR4nGNgYPj/H45BJAwCAJOGC/Ucqp+RAAAAAElFTkSuQmCC"));
        try
        {
            Texture2D texture = Texture2D.FromFile(file, "textures/tiny.png");
            // Asking for the size must not trigger a decode, so IsLoaded is read last, after Width
            // and Height.
            Assert.Equal((3, 2, false), (texture.Width, texture.Height, texture.IsLoaded));
            Assert.Equal("textures/tiny.png", texture.SourcePath);

            // GetPixel counts rows from the bottom while the file stores the top row first, so a
            // missing row flip would return a different pixel.
            Rgba8 first = texture.GetPixel(0, 0);
            Assert.Equal(new Rgba8(255, 0, 0, 255), first);
            Assert.True(texture.IsLoaded);
            texture.Unload();
            Assert.False(texture.IsLoaded);
            // Reading after Unload decodes the file again without an explicit load call; the file
            // must therefore still exist at this point.
            Assert.Equal(first, texture.GetPixel(0, 0));
            // Three by two pixels at four bytes each gives 24 bytes.
            Assert.Equal(3 * 2 * 4, texture.Pixels.Length);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_file_that_is_no_image_is_refused_by_name_when_loaded()
    {
        string file = Path.Combine(Path.GetTempPath(), $"stage-not-an-image-{Guid.NewGuid():N}.png");
        File.WriteAllText(file, "not a picture");
        try
        {
            // FromFile itself throws, because the signature is needed to find the size; no pixel
            // has to be read first.
            var error = Assert.Throws<InvalidDataException>(() => Texture2D.FromFile(file));
            Assert.Contains(file, error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The first bytes of a PNG file: the signature and an image header chunk of the given size and colour type.</summary>
    private static byte[] PngStart(uint width, uint height, byte colourType)
    {
        // After the eight signature bytes comes the chunk length, 13: four bytes each for width
        // and height plus the five bytes added last. The result is 29 bytes long and has no
        // checksum.
        var bytes = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        bytes.AddRange("IHDR"u8.ToArray());
        bytes.AddRange(BigEndian(width));
        bytes.AddRange(BigEndian(height));
        bytes.AddRange(new byte[] { 8, colourType, 0, 0, 0 });
        return [.. bytes];
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 640 (0x280) becomes 0, 0, 2, 128.
    /// BitConverter would give the reverse order on little-endian machines.
    /// </summary>
    private static byte[] BigEndian(uint value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    /// <summary>
    /// Plain grey needs one channel and maps to Alpha8; the other four colour types map to Rgba32,
    /// even those without alpha.
    /// </summary>
    public static TheoryData<string, byte[], int, int, TextureFormat> PngHeaders => new()
    {
        { "grey", PngStart(640, 480, 0), 640, 480, TextureFormat.Alpha8 },
        { "grey with alpha", PngStart(3, 5, 4), 3, 5, TextureFormat.Rgba32 },
        { "colour", PngStart(1024, 1, 2), 1024, 1, TextureFormat.Rgba32 },
        { "palette", PngStart(7, 9, 3), 7, 9, TextureFormat.Rgba32 },
        { "colour with alpha", PngStart(2, 2, 6), 2, 2, TextureFormat.Rgba32 },
    };

    [Theory]
    [MemberData(nameof(PngHeaders))]
    public void A_png_file_texture_takes_its_size_and_channels_from_the_header_alone(string kind, byte[] start, int width, int height, TextureFormat format)
    {
        string file = Path.Combine(Path.GetTempPath(), $"stage-png-header-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, start);
        try
        {
            Texture2D texture = Texture2D.FromFile(file);
            // The tuples are compared in one assertion so that kind can serve as the failure
            // message, naming the case that broke.
            Assert.True((width, height, format) == (texture.Width, texture.Height, texture.Format), kind);
            // The rest of the file is missing: the decode, when the pixels are read, names the file.
            var error = Assert.Throws<InvalidDataException>(() => texture.GetPixel(0, 0));
            Assert.Contains(file, error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The offsets follow PngStart's layout: byte 20 falls between width and height, so the first
    /// case loses its height. Bytes 12 to 15 hold the chunk type, which the last case replaces with
    /// IDAT while leaving the rest intact.
    /// </summary>
    public static TheoryData<byte[], string> DamagedPngHeaders => new()
    {
        { PngStart(4, 4, 6)[..20], "cut short" },
        { PngStart(0, 480, 6), "0 x 480" },
        { [.. PngStart(4, 4, 6)[..12], .. "IDAT"u8.ToArray(), .. PngStart(4, 4, 6)[16..]], "does not begin with its image header" },
    };

    [Theory]
    [MemberData(nameof(DamagedPngHeaders))]
    public void A_damaged_png_header_is_refused_by_name_and_reason(byte[] start, string reason)
    {
        string file = Path.Combine(Path.GetTempPath(), $"stage-png-damaged-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, start);
        try
        {
            // Here the header itself is bad, so the error comes from FromFile and not from a later
            // pixel read.
            var error = Assert.Throws<InvalidDataException>(() => Texture2D.FromFile(file));
            Assert.Contains(file, error.Message);
            Assert.Contains(reason, error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
