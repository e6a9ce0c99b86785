using Larkmoor;
using VornPlatform;

namespace Tolven.Game.Tests.Util.Quit;

[Collection(CoreLogCollection.Name)]
public sealed class ApplicationQuitHelperTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void HeadlessBackgroundingOnlyLogsAndKeepsRunning()
    {
        NativeInterface.ResetState();

        Assert.Equal(VornConstants.Success, ApplicationQuitHelper.QuitApplication());

        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("no window to minimise", StringComparison.Ordinal));
        Assert.False(_rt.Runtime.App.QuitRequested);
    }
}
