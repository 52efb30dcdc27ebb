/*
 * Tests the mask format through both ends: MaskFile.Encode writes a file and Texture2D reads it
 * back. Pixels supplies a fixed pattern, Write stores the bytes in a folder that Dispose removes,
 * and Flip and Patch damage an encoded file at chosen offsets. As with other file textures, the
 * header is read on creation and the pixels on first use, so the damage tests do both steps inside
 * one assertion.
 */
using Stage.Rendering;

namespace Stage.Tests.Rendering;

/// <summary>The game's own mask file: what is written reads back pixel for pixel, and a damaged file is refused by name.</summary>
public sealed class MaskFileTests : IDisposable
{
    /// <summary>
    /// The 37 x 23 sides give 851 pixels, and the expected error texts below depend on these
    /// numbers.
    /// </summary>
    private const int Width = 37, Height = 23;
    /// <summary>
    /// A fresh folder for each test case, as xUnit creates one instance per case, so equal file
    /// names in different tests cannot collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stage-mask-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_mask_reads_back_pixel_for_pixel_with_its_size_known_before_decoding()
    {
        // Odd sides, and rows that differ, so a swapped side or a flipped row order shows.
        byte[] pixels = Pixels();
        string file = Write("layer.mask", MaskFile.Encode(pixels, Width, Height));

        Texture2D texture = Texture2D.FromFile(file);

        Assert.Equal((Width, Height, TextureFormat.Alpha8, false), (texture.Width, texture.Height, texture.Format, texture.IsLoaded));
        Assert.Equal(pixels, texture.Pixels.ToArray());
        // The array index is y * Width + x with row 0 first, so row 2, column 5 is index 79, whose
        // value is 2 * 11 + 79 % 7 = 24.
        Assert.Equal(pixels[Width * 2 + 5], texture.GetPixel(5, 2).A);
        // Encoding the same pixels again gives the same bytes, so the output must not depend on
        // anything but the pixels and the size.
        Assert.Equal(MaskFile.Encode(pixels, Width, Height), File.ReadAllBytes(file));
    }

    [Fact]
    public void An_unloaded_masks_memory_serves_the_next_mask_which_reads_its_own_pixels()
    {
        // The second mask is the inverse of the first. Since 255 - b never equals b, a leftover
        // byte from the other mask would show at any pixel.
        byte[] first = Pixels(), second = [.. first.Select(b => (byte)(255 - b))];
        Texture2D a = Texture2D.FromFile(Write("a.mask", MaskFile.Encode(first, Width, Height)));
        Texture2D b = Texture2D.FromFile(Write("b.mask", MaskFile.Encode(second, Width, Height)));

        Assert.Equal(first, a.Pixels.ToArray());
        a.Unload();
        Assert.Equal(second, b.Pixels.ToArray());
        // Mask a is decoded again while b is still loaded, so it must not be handed memory that b
        // is using.
        Assert.Equal(first, a.Pixels.ToArray());
        // Both masks are released before a third decode of a, which covers the case where more
        // than one buffer could be free.
        b.Unload();
        a.Unload();
        Assert.Equal(first, a.Pixels.ToArray());
    }

    [Fact]
    public void The_signature_decides_the_format_whatever_the_extension()
    {
        byte[] pixels = Pixels();
        string file = Write("named-like-a.png", MaskFile.Encode(pixels, Width, Height));

        Assert.Equal(pixels, Texture2D.Load(file).Pixels.ToArray());
    }

    /// <summary>
    /// Each case pairs a way to harm a good file with the text the error must contain. Byte 4 holds
    /// the version, and flipping 1 gives 254. The sides sit at offsets 8 and 12; a height of 24
    /// asks for 37 * 24 = 888 pixels where 851 are stored.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "cut in the header", f => f[..11], "cut short in its header (11 of 20 bytes)" },
        { "cut in the pixels", f => f[..^5], "cut short:" },
        { "run on", f => [.. f, 0, 0], "2 bytes run on past the compressed pixels" },
        { "flipped byte", f => Flip(f, f.Length - 3), "the compressed pixels are damaged" },
        { "newer version", f => Flip(f, 4), "mask file version 254; this build reads version 1" },
        { "side of zero", f => Patch(f, 8, 0), "a damaged header: 0 x 23 pixels" },
        { "larger than the pixels", f => Patch(f, 12, Height + 1), "the compressed pixels hold fewer than the 888" },
        { "not a mask", _ => "a text file"u8.ToArray(), "not a mask file (it does not begin with SBMK)" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_mask_is_refused_naming_the_file_and_what_is_wrong(string damage, Func<byte[], byte[]> harm, string reason)
    {
        // Encode runs anew for each case because Flip and Patch change the array they are given.
        string file = Write($"{damage.Replace(' ', '-')}.mask", harm(MaskFile.Encode(Pixels(), Width, Height)));

        // A damaged header is found when the texture is made; damaged pixels when they are first read.
        var error = Assert.Throws<InvalidDataException>(() => Texture2D.FromFile(file).Pixels.Length);

        Assert.StartsWith($"{file}: not a readable image (", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The row number times 11 plus a pattern of period 7. The largest value is at most 22 * 11 + 6
    /// = 248, so the cast to byte never wraps.
    /// </summary>
    private static byte[] Pixels() => [.. Enumerable.Range(0, Width * Height).Select(i => (byte)(i / Width * 11 + i % 7))];

    private static byte[] Flip(byte[] file, int at)
    {
        file[at] ^= 0xFF;
        return file;
    }

    /// <summary>
    /// Overwrites four bytes in the machine's byte order, which matches the header's fields on
    /// little-endian machines.
    /// </summary>
    private static byte[] Patch(byte[] file, int at, int value)
    {
        BitConverter.GetBytes(value).CopyTo(file, at);
        return file;
    }

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
