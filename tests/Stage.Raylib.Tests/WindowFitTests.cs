using Stage.Platform;
using Stage.Raylib.Platform;

namespace Stage.Raylib.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(0, 0, 1366, 768, 499, 57, 367, 653)]
    [InlineData(0, 0, 1920, 1080, 702, 81, 516, 918)]
    [InlineData(1920, 0, 2560, 1440, 2856, 108, 688, 1224)]
    // A monitor narrower than the portrait window: the width is cut to the monitor's.
    [InlineData(0, 0, 400, 1000, 0, 75, 400, 850)]
    public void A_first_window_is_portrait_at_85_percent_of_the_monitor_height_and_centred(
        int mx, int my, int mw, int mh, int x, int y, int w, int h) =>
        Assert.Equal(new WindowPlacement(x, y, w, h), WindowFit.Centred(new WindowPlacement(mx, my, mw, mh), 0.85f, 9f / 16f));

    [Theory]
    [InlineData(100, 100, 400, 700, true)]
    [InlineData(1330, 100, 400, 700, false)] // only 36 pixels on the monitor
    [InlineData(-350, -650, 400, 700, false)]
    [InlineData(-300, 600, 400, 700, true)]
    [InlineData(0, 0, 600, 1000, false)] // taller than the monitor: a window from a bigger screen
    public void A_remembered_place_counts_only_while_it_fits_and_enough_of_it_is_on_the_monitor(int x, int y, int w, int h, bool counts) =>
        Assert.Equal(counts, WindowFit.Fits(new WindowPlacement(x, y, w, h), new WindowPlacement(0, 0, 1366, 768)));
}
