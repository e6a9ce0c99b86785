/*
 * Checks that Vibration.Instance hands out one shared desktop service, which reports no haptic
 * support and merely records each request's count and length, so game code can call it without a
 * platform check.
 */
using VornModule.QDSound;

namespace Tolven.Game.Tests.Util.Basics;

[Collection(CoreLogCollection.Name)]
public sealed class VibrationTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void The_desktop_service_reports_no_haptics_and_takes_requests_without_failing()
    {
        var service = Vibration.Instance;
        Assert.Same(service, Vibration.Instance);
        service.Initialize();
        Assert.False(service.IsHapticSupported);

        service.Vibrate(40, Vibration.IOSVibrationType.HEAVY);
        var desktop = Assert.IsType<VibrationDesktop>(service);
        Assert.Equal((1, 40L), (desktop.RequestCount, desktop.LastMillisecs));
    }
}
