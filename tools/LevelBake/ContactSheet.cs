/*
 * Shrinks each picture by averaging blocks of pixels and copies it into a grid cell of one shared
 * RGB buffer. The composing method sizes and fills the sheet first, then has each thumbnail
 * written straight into it. The first picture sets the thumbnail size, so the list must not be
 * empty.
 */
namespace LevelBake;

/// <summary>All completed pictures in one image: thumbnails in rows, in the order given, on the sky colour.</summary>
public static class ContactSheet
{
    public const int Columns = 6;
    public const int Shrink = 4;
    public const int Gap = 12;
    private static readonly (byte R, byte G, byte B) Background = (0xE9, 0xF6, 0xFF);

    /// <returns>RGB pixels and the image's size.</returns>
    public static (byte[] Pixels, int Width, int Height) Compose(IReadOnlyList<BakedPicture> pictures)
    {
        int thumb = pictures[0].Size / Shrink;
        // Rounds up, so a partly filled row still gets its space: 7 pictures give (7 + 5) / 6 = 2
        // rows.
        int rows = (pictures.Count + Columns - 1) / Columns;
        int width = Gap + Columns * (thumb + Gap), height = Gap + rows * (thumb + Gap);
        var pixels = new byte[width * height * 3];
        for (int i = 0; i < pixels.Length; i += 3)
            (pixels[i], pixels[i + 1], pixels[i + 2]) = Background;
        for (int n = 0; n < pictures.Count; n++)
            Place(pictures[n], pixels, width, Gap + n % Columns * (thumb + Gap), Gap + n / Columns * (thumb + Gap), thumb);
        return (pixels, width, height);
    }

    private static void Place(BakedPicture picture, byte[] sheet, int sheetWidth, int left, int top, int thumb)
    {
        // Taken from this picture's own size, so a picture twice as large as the first is shrunk
        // by 8 instead of 4.
        int shrink = picture.Size / thumb;
        for (int y = 0; y < thumb; y++)
        {
            for (int x = 0; x < thumb; x++)
            {
                for (int c = 0; c < 3; c++)
                {
                    int sum = 0;
                    for (int sy = 0; sy < shrink; sy++)
                    {
                        for (int sx = 0; sx < shrink; sx++)
                            sum += picture.Complete[((y * shrink + sy) * picture.Size + x * shrink + sx) * 3 + c];
                    }

                    // Adding half the divisor rounds to nearest: with 16 samples, a sum of 24
                    // gives (24 + 8) / 16 = 2.
                    sheet[((top + y) * sheetWidth + left + x) * 3 + c] = (byte)((sum + shrink * shrink / 2) / (shrink * shrink));
                }
            }
        }
    }
}
