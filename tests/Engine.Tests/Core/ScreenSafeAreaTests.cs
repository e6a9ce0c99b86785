/*
 * Sets screen insets on a runtime with a 540 by 960 backend that draws nothing, and compares the
 * resulting safe area.
 */
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Tests.Core;

public sealed class ScreenSafeAreaTests
{
    /// <summary>
    /// In the second row the height is 960 - 88 - 34 = 838, and y is the bottom inset, 34.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0f, 0f, 540f, 960f)]
    [InlineData(10, 20, 88, 34, 10f, 34f, 510f, 838f)]
    [InlineData(600, 0, 0, 0, 540f, 0f, 0f, 960f)] // insets larger than the window leave an empty area, not a negative one
    public void The_safe_area_is_the_window_less_its_insets_from_the_bottom_left(
        int left, int right, int top, int bottom, float x, float y, float w, float h)
    {
        using var runtime = new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(540, 960) });
        runtime.SafeAreaInsets = new ScreenInsets(left, right, top, bottom);

        Assert.Equal(new Rect(x, y, w, h), Screen.SafeArea);
    }
}
