/*
 * Pins the factor each render scale mode gives the scene, with Automatic drawing at full size just
 * as Full does.
 */
using Stage.Platform;

namespace Stage.Tests.Platform;

public class DisplaySettingsTests
{
    [Theory]
    [InlineData(RenderScaleMode.Automatic, 1f)]
    [InlineData(RenderScaleMode.Full, 1f)]
    [InlineData(RenderScaleMode.ThreeQuarters, 0.75f)]
    [InlineData(RenderScaleMode.Half, 0.5f)]
    public void The_scene_is_drawn_smaller_only_when_asked(RenderScaleMode mode, float scale)
    {
        Assert.Equal(scale, DisplaySettings.SceneScale(mode));
    }
}
