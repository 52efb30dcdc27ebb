using Stage.Platform;

namespace Stage.Tests.Platform;

public class DisplaySettingsTests
{
    [Theory]
    [InlineData(RenderScaleMode.Automatic, "llvmpipe (LLVM 15.0.6, 256 bits)", 0.75f)]
    [InlineData(RenderScaleMode.Automatic, "softpipe", 0.75f)]
    [InlineData(RenderScaleMode.Automatic, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", 1f)]
    [InlineData(RenderScaleMode.Automatic, "", 1f)] // headless: no renderer known
    [InlineData(RenderScaleMode.Full, "llvmpipe (LLVM 15.0.6, 256 bits)", 1f)]
    [InlineData(RenderScaleMode.ThreeQuarters, "NVIDIA GeForce RTX 3060", 0.75f)]
    [InlineData(RenderScaleMode.Half, "NVIDIA GeForce RTX 3060", 0.5f)]
    public void The_scene_is_drawn_smaller_when_asked_or_automatically_on_a_software_renderer(RenderScaleMode mode, string renderer, float scale)
    {
        Assert.Equal(scale, DisplaySettings.SceneScale(mode, renderer));
    }
}
