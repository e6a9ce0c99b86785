using Tolven.Engine.RaylibBackend;

namespace Tolven.Engine.Tests.App;

/// <summary>A display's density from the size the system gives it, and the stand-in where that size cannot be a screen's.</summary>
public sealed class DisplayDensityTests
{
    [Theory]
    [InlineData(1024, 270, 1f, 96.33)] // a virtual display at its nominal density
    [InlineData(2160, 336, 1f, 163.29)] // a 27-inch 4K monitor
    [InlineData(2400, 140, 1f, 435.43)] // a phone's
    [InlineData(1080, 0, 1f, 96)] // no size given
    [InlineData(1080, 0, 2f, 192)] // no size, the system scales the window twice
    [InlineData(0, 300, 1.5f, 144)]
    [InlineData(2160, 10, 1f, 96)] // a size no screen has: a placeholder in the display data
    [InlineData(1080, 1200, 1f, 96)] // a projector's wall
    [InlineData(1080, 0, float.NaN, 96)]
    public void TheDensity_IsPixelsPerInchOfHeight_OrTheScaledDefault(int pixels, int millimetres, float scale, double dpi)
    {
        Assert.Equal(dpi, DisplayDensity.Of(pixels, millimetres, scale), 2);
    }

    [Fact]
    public void AnEngineWithoutAWindow_AnswersADesktopMonitorsDensity_OrTheOneItsBackendStandsFor()
    {
        Assert.Equal(Screen.DefaultDpi, ((Rendering.IRenderBackend)new Rendering.NullRenderBackend()).ScreenDpi);
        Assert.Equal(Screen.DefaultDpi, ((Rendering.IRenderBackend)new Rendering.CountingRenderBackend()).ScreenDpi);
        Assert.Equal(480f, ((Rendering.IRenderBackend)new Rendering.NullRenderBackend { ScreenDpi = 480f }).ScreenDpi);
    }
}
